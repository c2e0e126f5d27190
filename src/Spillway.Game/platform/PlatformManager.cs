using System.Collections;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// Stand-in for the platform front until it is built: ad strategies by scene and vibration are
/// not available yet, so each request is logged instead; there is no privacy prompt yet, so the
/// start-up's agreement wait ends at once (and says so).
/// </summary>
public sealed class PlatformManager : Singleton<PlatformManager>
{
    public void showAd(string scene) => GameLog.Log("Ad strategy not available yet for scene: " + scene);

    public void vibrateShort() => GameLog.Log("Vibration not available yet");

    public void showFirstStartTip() => GameLog.Log("Privacy prompt not available yet; none is shown");

    public IEnumerator waitAgreement()
    {
        GameLog.Log("Privacy agreement and ad network start not available yet; the agreement wait passes at once");
        yield break;
    }
}
