using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// Stand-in for the platform front until it is built: ad strategies by scene and vibration are
/// not available yet, so each request is logged instead.
/// </summary>
public sealed class PlatformManager : Singleton<PlatformManager>
{
    public void showAd(string scene) => GameLog.Log("Ad strategy not available yet for scene: " + scene);

    public void vibrateShort() => GameLog.Log("Vibration not available yet");
}
