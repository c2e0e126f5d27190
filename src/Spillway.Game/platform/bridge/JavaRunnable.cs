namespace Spillway.Game.Platform;

/// <summary>A "java.lang.Runnable" that runs an action where Java runs it (for example the Android UI thread).</summary>
public sealed class JavaRunnable(Action run) : JavaProxy("java.lang.Runnable")
{
    public override object? Invoke(string method, object?[] args)
    {
        if (method == "run") run();
        return null;
    }
}
