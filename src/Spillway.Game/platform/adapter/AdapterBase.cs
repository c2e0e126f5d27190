using System.Collections;
using System.Numerics;
using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// Every operation the platform layer may ask of an ad network, with the desktop behaviour: no
/// network, every ad answered at once (a rewarded video is always granted), no sharing or
/// recording. Platform adapters override what their network does. Callbacks always run on the
/// game thread.
/// </summary>
public class AdapterBase
{
    public Action<int, string>? rewardedCallback;
    public Action<int, string>? interstitialCallback;
    public Action<int, string>? customCallback;

    public virtual PlatformConfig config => PlatformConfig.Instance;

    /// <summary>Starts the network's SDKs (a routine).</summary>
    public virtual IEnumerator init()
    {
        GameLog.Log("AdapterBase init: no ad network on this platform");
        yield break;
    }

    public virtual string getCommonUrl() => RemoteConfig.Instance.ConfigUrl + "通用区域屏蔽.json";

    public virtual string getConfigUrl() =>
        RemoteConfig.Instance.ConfigUrl + config.AddressName + "/" + config.PackageName + ".json";

    public virtual string getPrivacyUrl() => "";

    public virtual string getLaunchOptions() => "{'key':'value'}";

    public virtual void showVideo(Action<int, string> cb)
    {
        GameLog.Log("AdapterBase showVideo: rewarded at once");
        cb(AdResult.Done, "编辑器环境只打印log直接给奖励");
    }

    public virtual void showBanner() => GameLog.Log("AdapterBase showBanner");

    public virtual void hideBanner() => GameLog.Log("AdapterBase hideBanner");

    public virtual bool isBannerOpened() => true;

    public virtual void showInterstitialAd(Action<int, string> cb)
    {
        GameLog.Log("AdapterBase showInterstitialAd");
        cb(AdResult.Done, "编辑器环境只打印log直接回调");
    }

    public virtual void showCustomAd(Vector2 pos, Vector2 size, Action<int, string> cb)
    {
        GameLog.Log("AdapterBase showCustomAd");
        cb(AdResult.Done, "编辑器环境只打印log直接回调");
    }

    public virtual void share(Action<bool> cb, string param) => cb(true);

    public virtual bool hadShareAbility() => true;

    public virtual void trackEvent(string key, string param) => GameLog.Log("AdapterBase trackEvent: " + key);

    public virtual void tryShortcutIndesktop(Action<bool> cb) => cb(true);

    public virtual bool hadRecordAbility() => false;

    public virtual void startRecord() { }

    public virtual void endRecord() { }

    public virtual bool isRecording() => false;

    public virtual void shareRecordVideo(Action<bool> cb) => cb(true);

    public virtual bool needPrivacyAgreement() => true;

    /// <summary>A device vibration. The desktop has no vibrator, so here it has no effect and says so once.</summary>
    public virtual void vibrate(string type) => VibrateWithoutVibrator(type);

    private bool _noVibratorLogged;

    private void VibrateWithoutVibrator(string type)
    {
        if (_noVibratorLogged) return;
        _noVibratorLogged = true;
        GameLog.Log("No vibrator on this platform: vibration \"" + type + "\" has no effect");
    }

    public virtual void triggerGC() => GameLog.Log("AdapterBase triggerGC");

    public virtual void exitGame() { }

    public virtual void login(Action<bool> cb) { }

    public virtual void pause() { }

    public virtual void resume() { }

    public virtual void update() { }

    public virtual void showKeyboard(object field) { }

    public virtual void hideKeyboard() { }

    public virtual void onApplicationQuit() { }
}
