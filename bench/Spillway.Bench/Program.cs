/*
 * Finds each concrete IBenchMode in this assembly by reflection, creates it through its
 * parameterless constructor, and runs the one whose name equals the first argument, returning its
 * exit code.
 */
using System.Reflection;
using Spillway.Bench;

var modes = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchMode).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchMode)Activator.CreateInstance(t)!)
    .OrderBy(m => m.Name, StringComparer.Ordinal)
    .ToList();

// A missing mode prints the same list as --help but exits with 2.
if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: Spillway.Bench MODE [args]\n\nmodes:");
    foreach (var m in modes) Console.WriteLine($"  {m.Name,-20} {m.Description}");
    return args.Length == 0 ? 2 : 0;
}

var mode = modes.FirstOrDefault(m => m.Name == args[0]);
if (mode is null)
{
    Console.Error.WriteLine($"Unknown mode '{args[0]}'. Run with --help to list the modes.");
    return 2;
}
return mode.Run(args[1..]);
