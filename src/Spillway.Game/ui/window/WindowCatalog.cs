using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>Which windows have a layout; buttons of windows that are not built yet stay hidden.</summary>
public static class WindowCatalog
{
    public static bool Has(string windowName) =>
        GameContext.Instance.Resources.IsRegistered(LocalAssetMgr.UI_PATH + LocalAssetMgr.UI_WINDOW_PREFIX + windowName);
}
