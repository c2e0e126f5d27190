using Spillway;
using Spillway.CommandLine;

var options = new AppCommandLine().Parse(args, out int exitCode);
if (options is null) return exitCode;
return DesktopMode.Run(options);
