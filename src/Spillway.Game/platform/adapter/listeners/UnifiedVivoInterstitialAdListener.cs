/*
 * Turns the Java callbacks of an interstitial ad into C# delegates. Invoke selects by method name:
 * ready, failed and close go to Forward with a lambda that calls the matching field, while click
 * and show are only noted.
 */
using Spillway.Engine.Hosting;

namespace Spillway.Game.Platform;

/// <summary>Notifications of one interstitial object.</summary>
public sealed class UnifiedVivoInterstitialAdListener(MainThreadQueue mainThread)
    : SdkListener("com.vivo.mobilead.unified.interstitial.UnifiedVivoInterstitialAdListener", mainThread)
{
    public Action OnAdReady = static () => { };
    public Action<string> OnAdFailed = static _ => { };
    public Action OnAdClose = static () => { };

    public override object? Invoke(string method, object?[] args)
    {
        switch (method)
        {
            // The lambda reads the field when it runs, so a handler assigned before then is used.
            case "onAdReady": Forward("VIVO 插屏广告onAdReady", () => OnAdReady()); break;
            case "onAdFailed":
                var error = ErrorText(args);
                Forward("VIVO 插屏广告onAdFailed:" + error, () => OnAdFailed(error));
                break;
            case "onAdClick": Note("VIVO 插屏广告onAdClick"); break;
            case "onAdShow": Note("VIVO 插屏广告onAdShow"); break;
            case "onAdClose": Forward("VIVO 插屏广告onAdClose", () => OnAdClose()); break;
        }
        return null;
    }
}
