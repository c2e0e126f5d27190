using Spillway.Game.Core;

namespace Spillway.Game.Platform;

/// <summary>
/// Stand-in for the timed ad boosts until the ad layer is built: it only follows the
/// <c>UseAD</c> messages, so the boosts start and stop when told but have no countdown of their own.
/// </summary>
public sealed class ADMgr : Singleton<ADMgr>
{
    public bool autoInUse;
    public bool doubleInUse;

    public void Init() => Send.RegisterMsg(SendType.UseAD, UseAD);

    public void Clear() => Send.UnregisterMsg(SendType.UseAD, UseAD);

    private void UseAD(object[] _objs)
    {
        var started = (bool)_objs[0];
        if ((ADType)_objs[1] == ADType.AutoCollect) autoInUse = started;
        else doubleInUse = started;
    }
}
