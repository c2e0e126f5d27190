namespace Spillway.Game.Platform;

/// <summary>
/// The host's bridge to the Java side of an Android build: create objects by class name, call
/// static methods and read static fields by name. Arguments are numbers, bools, texts,
/// <see cref="IJavaObject"/> references or <see cref="JavaProxy"/> implementations of Java interfaces.
/// Calls may throw when the Java side fails; the adapter catches and reports them.
/// </summary>
public interface IJavaBridge
{
    /// <summary>A new object of <paramref name="className"/> ("pkg.Outer$Inner" for nested classes).</summary>
    IJavaObject New(string className, params object?[] args);

    /// <summary>Calls a static method; the result is a plain value, an object reference or null.</summary>
    object? CallStatic(string className, string method, params object?[] args);

    /// <summary>Reads a static field.</summary>
    object? GetStatic(string className, string field);
}
