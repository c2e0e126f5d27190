namespace Spillway.Game.Platform;

/// <summary>A reference to a Java object; <see cref="object.ToString"/> is the object's own <c>toString()</c>.</summary>
public interface IJavaObject
{
    string ClassName { get; }

    /// <summary>Calls an instance method; the result is a plain value, an object reference or null.</summary>
    object? Call(string method, params object?[] args);
}
