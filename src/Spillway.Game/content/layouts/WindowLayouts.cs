/*
 * Registers the build methods of the windows and UI pieces under the paths they are loaded by.
 * Register is the single entry point here: it lists windows and pieces through two small helpers
 * that differ in the path they form, and calls UpgradeLayouts and TipLayouts to add their own.
 * What is passed on is the method, not a built node.
 */
using Spillway.Engine.Resources;
using Spillway.Engine.Scene;
using Spillway.Game.Core;

namespace Spillway.Game.Content.Layouts;

/// <summary>Registers every window layout and UI piece with the resource loader under the paths the window manager loads.</summary>
public static class WindowLayouts
{
    /// <summary>
    /// Names of the two panel pieces registered below; the other piece names come from the classes
    /// that use them.
    /// </summary>
    public const string DAM_PANEL = "DamPanel";
    public const string DYNAMO_PANEL = "DynamoPanel";

    public static void Register(ResourceLoader resources)
    {
        // The first argument becomes part of the path, so a name changed here must also change
        // wherever the window is opened by name.
        Window(resources, "LoadingWindow", SimpleWindowLayouts.Loading);
        Window(resources, "TalMsgTipWindow", SimpleWindowLayouts.Toast);
        Window(resources, "RateWindow", SimpleWindowLayouts.Rate);
        Window(resources, "NewWorldWindow", SimpleWindowLayouts.NewWorld);
        Window(resources, "OfflineWindow", RewardWindowLayouts.Offline);
        Window(resources, "FlyRewardWindow", RewardWindowLayouts.FlyReward);
        Window(resources, "TopDataWindow", HudLayouts.TopData);
        Window(resources, "MainWindow", HudLayouts.Main);
        Window(resources, "CEOWindow", CEOWindowLayout.Build);
        Window(resources, "UpgradeWindow", UpgradeWindowLayout.Build);
        Window(resources, "SettingWindow", SettingWindowLayout.Build);
        Window(resources, "LanguageWindow", LanguageWindowLayout.Build);
        Window(resources, "MissionWindow", MissionWindowLayout.Build);
        Window(resources, "AchievementWindow", AchievementWindowLayout.Build);
        Window(resources, "GuideWindow", GuideLayouts.Guide);
        Window(resources, "ShopWindow", ShopLayouts.Shop);
        Window(resources, "SpinWindow", ShopLayouts.Spin);
        Window(resources, "KeyListWindow", KeyListLayouts.KeyList);
        Window(resources, UI.StatisticsWindow.WINDOW, StatisticsWindowLayout.Build);
        UpgradeLayouts.Register(resources);
        // Pieces live under the UI prefab path and not the window path, so they need the other
        // helper.
        Piece(resources, UI.WindowMgr.WINDOW_MASK, PieceLayouts.WindowMask);
        Piece(resources, UI.WindowMgr.WINDOW_CLOSE, PieceLayouts.WindowClose);
        Piece(resources, DAM_PANEL, PanelLayouts.Dam);
        Piece(resources, DYNAMO_PANEL, PanelLayouts.Dynamo);
        Piece(resources, UI.PortUI.PORT_PANEL, AreaPanelLayouts.Port);
        Piece(resources, UI.FactoryUI.FACTORY_PANEL, AreaPanelLayouts.Factory);
        Piece(resources, UI.SpotUnlockUI.SPOT_UNLOCK_PANEL, AreaPanelLayouts.SpotUnlock);
        Piece(resources, UI.TipPanelProxy.TIP_BUTTON, HudLayouts.TipButton);
        TipLayouts.Register(resources);
        var coin = LocalAssetMgr.PREFAB_PATH + UI.TopDataWindow.PARTICLE_GROUP + "/" + UI.TopDataWindow.FLY_COIN;
        // The coin lies in the particle group outside the UI paths, so its path is put together by
        // hand. An existing registration under that path is kept, and this one is skipped.
        if (!resources.IsRegistered(coin)) resources.RegisterPrefab(coin, PieceLayouts.FlyCoin);
    }

    /// <summary>
    /// Asks WindowMgr for the path instead of joining it here, so registration and window manager
    /// share one rule for it.
    /// </summary>
    internal static void Window(ResourceLoader resources, string name, Func<Node> build) =>
        resources.RegisterPrefab(UI.WindowMgr.LayoutPath(name), build);

    private static void Piece(ResourceLoader resources, string name, Func<Node> build) =>
        resources.RegisterPrefab(LocalAssetMgr.UI_PATH + LocalAssetMgr.UI_PREFAB_PATH + name, build);
}
