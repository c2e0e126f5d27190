namespace Spillway.Game.Platform;

/// <summary>
/// Implements a Java interface: the bridge calls <see cref="Invoke"/> with the method name and
/// arguments whenever Java code calls a method of the interface, on whatever thread Java uses.
/// </summary>
public abstract class JavaProxy(string javaInterface)
{
    /// <summary>The implemented interface, e.g. "java.lang.Runnable".</summary>
    public string JavaInterface { get; } = javaInterface;

    /// <summary>Runs the interface method <paramref name="method"/>; unknown methods are ignored.</summary>
    public abstract object? Invoke(string method, object?[] args);

    /// <summary>The error text of a failure notification: the Java error object's <c>toString()</c>.</summary>
    protected static string ErrorText(object?[] args) => args.Length > 0 ? args[0]?.ToString() ?? "null" : "";
}
