namespace Spillway.Game.Platform;

/// <summary>The Android objects the SDK calls need, fetched through the bridge from the engine's activity class.</summary>
public sealed class SDKUtil(IJavaBridge bridge)
{
    /// <summary>The engine's Android host class, which keeps the running activity in a static field.</summary>
    public const string HOST_ACTIVITY_CLASS = "org.spillway.engine.GameActivity";

    public IJavaObject? GetCurrentActivity() => bridge.GetStatic(HOST_ACTIVITY_CLASS, "currentActivity") as IJavaObject;

    public IJavaObject? GetApplicationContext() => GetCurrentActivity()?.Call("getApplicationContext") as IJavaObject;

    public IJavaObject? GetApplication() => GetCurrentActivity()?.Call("getApplication") as IJavaObject;
}
