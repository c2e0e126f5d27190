/*
 * Parses the arguments, then returns the parser's exit code, runs headless, or opens the desktop
 * window.
 */
using Spillway;
using Spillway.Game.Startup;

StartupTrace.Mark("main");
var options = DesktopMode.CommandLine().Parse(args, out int exitCode);
StartupTrace.Mark("parsed");
if (options is null) return exitCode;
if (options.Headless) return HeadlessMode.Run(options.DataDir, options.Seconds, options.TimeScale);
return DesktopMode.Run(options);
