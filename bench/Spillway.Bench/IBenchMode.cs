namespace Spillway.Bench;

/// <summary>
/// One runnable measurement: `dotnet run --project bench/Spillway.Bench -c Release -- NAME [args]`.
/// Add a class implementing this interface in its own folder; the program finds it by name.
/// </summary>
public interface IBenchMode
{
    /// <summary>The first command-line argument that selects this mode.</summary>
    string Name { get; }

    /// <summary>One line for the list of modes.</summary>
    string Description { get; }

    /// <summary>Runs the measurement and prints its figures; returns the process exit code.</summary>
    int Run(string[] args);
}
