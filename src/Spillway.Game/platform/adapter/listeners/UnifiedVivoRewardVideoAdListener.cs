/*
 * Relays a rewarded-video ad's Java callbacks to delegates, with the reward reported apart from
 * the close. Invoke keeps no state between calls, so a subscriber that needs both facts must
 * combine them itself.
 */
using Spillway.Engine.Hosting;

namespace Spillway.Game.Platform;

/// <summary>Notifications of one rewarded-video object.</summary>
public sealed class UnifiedVivoRewardVideoAdListener(MainThreadQueue mainThread)
    : SdkListener("com.vivo.mobilead.unified.reward.UnifiedVivoRewardVideoAdListener", mainThread)
{
    public Action OnAdReady = static () => { };
    public Action<string> OnAdFailed = static _ => { };
    public Action OnAdClose = static () => { };
    public Action OnReward = static () => { };

    public override object? Invoke(string method, object?[] args)
    {
        switch (method)
        {
            case "onAdReady": Forward("VIVO 激励视频广告onAdReady", () => OnAdReady()); break;
            case "onAdFailed":
                // No arguments give "", a null first argument gives "null"; the text is built once
                // and shared by the log line and the handler.
                var error = ErrorText(args);
                Forward("VIVO 激励视频广告onAdFailed:" + error, () => OnAdFailed(error));
                break;
            case "onAdClick": Note("VIVO 激励视频广告onAdClick"); break;
            case "onAdShow": Note("VIVO 激励视频广告onAdShow"); break;
            case "onAdClose": Forward("VIVO 激励视频广告onAdClose", () => OnAdClose()); break;
            case "onRewardVerify": Forward("VIVO 激励视频广告onRewardVerify", () => OnReward()); break;
        }
        return null;
    }
}
