/*
 * Logs ad, exit and vibrate calls in Calls and lets a test decide when ads are answered. With
 * HoldAds set, a show method stores its callback in the matching Pending list, and it stays
 * unanswered until the test invokes it; otherwise the call goes on to AdapterBase. Launch options,
 * config and privacy URL are read from public fields at each request.
 */
using System.Numerics;
using Spillway.Game.Platform;

namespace Spillway.Game.Tests.Platform;

/// <summary>
/// A desktop adapter whose launch options and identifiers a test sets, and which keeps the ad
/// callbacks so the test answers them when it wants.
/// </summary>
public sealed class TestAdapter : AdapterBase
{
    public string LaunchOptions = "{'key':'value'}";
    public PlatformConfig Config = PlatformConfig.Instance;
    /// <summary>
    /// Read at each show call, so a change affects later ads only; callbacks already held stay in
    /// their lists.
    /// </summary>
    public bool HoldAds;
    public readonly List<string> Calls = [];
    public readonly List<Action<int, string>> PendingVideos = [];
    public readonly List<Action<int, string>> PendingCustom = [];
    public readonly List<Action<int, string>> PendingInterstitials = [];

    public override PlatformConfig config => Config;
    public override string getLaunchOptions() => LaunchOptions;
    public string PrivacyUrl = "";
    public override string getPrivacyUrl() => PrivacyUrl;

    public override void showVideo(Action<int, string> cb)
    {
        Calls.Add("video");
        if (HoldAds) PendingVideos.Add(cb); else base.showVideo(cb);
    }

    public override void showCustomAd(Vector2 pos, Vector2 size, Action<int, string> cb)
    {
        Calls.Add("custom");
        if (HoldAds) PendingCustom.Add(cb); else base.showCustomAd(pos, size, cb);
    }

    public override void showInterstitialAd(Action<int, string> cb)
    {
        Calls.Add("interstitial");
        if (HoldAds) PendingInterstitials.Add(cb); else base.showInterstitialAd(cb);
    }

    public override void exitGame() => Calls.Add("exit");
    public override void vibrate(string type) => Calls.Add("vibrate " + type);
}
