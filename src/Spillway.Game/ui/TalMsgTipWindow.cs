using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>Stand-in for the toast window until the windows are built: the toast is logged.</summary>
public static class TalMsgTipWindow
{
    public static void ShowTip(string key, params object[] args) => GameLog.Log("Toast: " + key);
}
