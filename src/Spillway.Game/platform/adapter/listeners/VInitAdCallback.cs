/*
 * Reports the outcome of the ad SDK's start-up through OnSuccess or OnFailure, chosen in Invoke by
 * the Java method name.
 */
using Spillway.Engine.Hosting;

namespace Spillway.Game.Platform;

/// <summary>The ad SDK's start-up result.</summary>
public sealed class VInitAdCallback(MainThreadQueue mainThread)
    : SdkListener("com.vivo.mobilead.manager.VInitCallback", mainThread)
{
    public Action OnSuccess = static () => { };
    public Action<string> OnFailure = static _ => { };

    public override object? Invoke(string method, object?[] args)
    {
        switch (method)
        {
            // Compared literally with the incoming name, so respelling it here would stop the
            // match.
            case "suceess": Forward("VIVO 广告SDK初始化成功", () => OnSuccess()); break;
            case "failed":
                var error = ErrorText(args);
                Forward("VIVO 广告SDK初始化失败:" + error, () => OnFailure(error));
                break;
        }
        return null;
    }
}
