/*
 * Relays a native-express ad's Java callbacks to replaceable delegates. Invoke takes the view from
 * the first argument, then selects by method name; ready and close pass that view on, failure
 * passes a text, and click and show are only noted.
 */
using Spillway.Engine.Hosting;

namespace Spillway.Game.Platform;

/// <summary>Notifications of one native-express object; ready and close carry the ad's view.</summary>
public sealed class UnifiedVivoNativeExpressAdListener(MainThreadQueue mainThread)
    : SdkListener("com.vivo.mobilead.unified.nativead.UnifiedVivoNativeExpressAdListener", mainThread)
{
    public Action<IJavaObject?> OnAdReady = static _ => { };
    public Action<string> OnAdFailed = static _ => { };
    public Action<IJavaObject?> OnAdClose = static _ => { };

    public override object? Invoke(string method, object?[] args)
    {
        // Null when there is no argument or it is not a Java object. For onAdFailed the same slot
        // holds the error, so view is not used there.
        var view = args.Length > 0 ? args[0] as IJavaObject : null;
        switch (method)
        {
            case "onAdReady": Forward("VIVO 原生广告onAdReady", () => OnAdReady(view)); break;
            case "onAdFailed":
                var error = ErrorText(args);
                Forward("VIVO 原生广告onAdFailed:" + error, () => OnAdFailed(error));
                break;
            case "onAdClick": Note("VIVO 原生广告onAdClick"); break;
            case "onAdShow": Note("VIVO 原生广告onAdShow"); break;
            case "onAdClose": Forward("VIVO 原生广告onAdClose", () => OnAdClose(view)); break;
        }
        return null;
    }
}
