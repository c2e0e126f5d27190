/*
 * Passes a confirmed exit on to OnExitConfirm through Forward; a cancelled one is only noted, so
 * no delegate learns of it.
 */
using Spillway.Engine.Hosting;

namespace Spillway.Game.Platform;

/// <summary>The answer to the SDK's exit dialog.</summary>
public sealed class VivoExitCallback(MainThreadQueue mainThread)
    : SdkListener("com.vivo.unionsdk.open.VivoExitCallback", mainThread)
{
    public Action OnExitConfirm = static () => { };

    public override object? Invoke(string method, object?[] args)
    {
        switch (method)
        {
            case "onExitCancel": Note("VIVO 取消退出游戏"); break;
            case "onExitConfirm": Forward("VIVO 确认退出游戏", () => OnExitConfirm()); break;
        }
        return null;
    }
}
