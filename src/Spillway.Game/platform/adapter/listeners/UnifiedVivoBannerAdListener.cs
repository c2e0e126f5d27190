/*
 * Sorts banner callbacks by their Java method name: onAdReady goes through Forward to the game
 * thread, the other names listed are just logged, and unknown names are ignored.
 */
using Spillway.Engine.Hosting;

namespace Spillway.Game.Platform;

/// <summary>Notifications of one banner object; only the delivered view is forwarded.</summary>
public sealed class UnifiedVivoBannerAdListener(MainThreadQueue mainThread)
    : SdkListener("com.vivo.mobilead.unified.banner.UnifiedVivoBannerAdListener", mainThread)
{
    public Action<IJavaObject?> OnAdReady = static _ => { };

    public override object? Invoke(string method, object?[] args)
    {
        switch (method)
        {
            case "onAdReady":
                // A missing or non-object argument becomes null and is still forwarded, so
                // OnAdReady handlers must check for it.
                var view = args.Length > 0 ? args[0] as IJavaObject : null;
                Forward("VIVO Banner广告onAdReady", () => OnAdReady(view));
                break;
            case "onAdFailed": Note("VIVO Banner广告onAdFailed:" + ErrorText(args)); break;
            case "onAdShow": Note("VIVO Banner广告onAdShow"); break;
            case "onAdClick": Note("VIVO Banner广告onAdClick"); break;
            case "onAdClose": Note("VIVO Banner广告onAdClose"); break;
        }
        return null;
    }
}
