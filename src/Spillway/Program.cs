using Spillway;
using Spillway.Game.Startup;

var options = DesktopMode.CommandLine().Parse(args, out int exitCode);
if (options is null) return exitCode;
if (options.Headless) return HeadlessMode.Run(options.DataDir, options.Seconds, options.TimeScale);
return DesktopMode.Run(options);
