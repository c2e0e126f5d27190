using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>Which windows have a layout; a button whose window has none stays hidden.</summary>
public static class WindowCatalog
{
    public static bool Has(string windowName) =>
        GameContext.Instance.Resources.IsRegistered(LocalAssetMgr.UI_PATH + LocalAssetMgr.UI_WINDOW_PREFIX + windowName);
}
