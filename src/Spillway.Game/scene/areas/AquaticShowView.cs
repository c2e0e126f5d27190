/*
 * Places a pooled show object at its point for each unlocked entry of the world's show info, and
 * keeps the unlock panel pointed at the next spot on offer. SetData finds the nodes, fills the
 * panel, builds the shows already unlocked and only then subscribes, so later unlocks arrive
 * through createNewAction. Index i links the info entry, the child of PointRoot, the object name
 * and the slot in viewList. Clear releases the shows but keeps the item views, names and panel for
 * the next SetData.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>The show pools of the glacier worlds: one show object per bought show.</summary>
public sealed class AquaticShowView : IAreaView
{
    public const int SHOW_COUNT = AquaticShowInfo.MAX_AQUATIC_SHOW;

    public Node? itemGO;
    public AquaticShowInfo? info;
    public Node? pointRoot, showRoot, uiPointRoot, showUnlockUI;
    public readonly AquaticShowItemView[] viewList = new AquaticShowItemView[SHOW_COUNT];
    public ISpotUnlockPanel? unlockUI;
    private WorldType _theme;
    private string[] _showNames = [];

    private readonly SubscriptionScope subs = new();

    public AquaticShowView()
    {
        for (int i = 0; i < viewList.Length; i++) viewList[i] = new AquaticShowItemView();
    }

    public string AreaPath => "Show";

    public bool AppliesTo(WorldInfo world) => world.WorldType == WorldType.Glacier;

    public void SetData(Node area, WorldInfo world)
    {
        itemGO = area;
        info = world.aquaticShowInfo;
        // The length test covers the first call, when _theme still holds the enum's default and
        // might equal the world's type. Index 0 in a Glacier world gives "Fishing_spot_Glacier_1".
        if (_theme != world.WorldType || _showNames.Length == 0)
        {
            _theme = world.WorldType;
            _showNames = new string[SHOW_COUNT];
            for (int i = 0; i < SHOW_COUNT; i++) _showNames[i] = "Fishing_spot_" + _theme + "_" + (i + 1);
        }
        pointRoot = area.Find("PointRoot");
        showRoot = area.Find("ShowRoot");
        uiPointRoot = area.Find("UIPointRoot");
        showUnlockUI = area.Find("ShowUnlockUI");
        if (showUnlockUI is not null && (unlockUI ??= WorldViewMgr.Instance.createShowUnlockPanel?.Invoke()) is { } panel)
        {
            panel.SetData(showUnlockUI);
            panel.SetInfo(info.GetNextUnlockSpot());
            panel.SetEnable(world.damInfo.GetUnlockCount() > 3); // offered from the fourth working floor on
        }
        InitView();
        subs.On(info.createNewAction, CreateView);
        subs.On(info.enableUI, EnableUI);
    }

    public void InitView()
    {
        if (info is null) return;
        for (int i = 0; i < info.InfoList.Count && i < SHOW_COUNT; i++)
            if (info.InfoList[i].State == UnlockState.Unlock) CreateView(true, i);
    }

    /// <summary>
    /// With isInit true an already unlocked show is restored and the panel is left alone; with
    /// false the offer also moves on to the next spot.
    /// </summary>
    public void CreateView(bool isInit, int index)
    {
        if (info is null || showRoot is null || pointRoot is null) return;
        // The uint casts reject negative indexes with the same comparison, as -1 becomes
        // 4294967295.
        if ((uint)index >= (uint)SHOW_COUNT || (uint)index >= (uint)info.InfoList.Count || (uint)index >= (uint)pointRoot.ChildCount) return;
        // A filled slot is left as it is, so a repeated signal for one index takes no second
        // object from the pool.
        if (viewList[index].HasData) return;
        var show = ObjectPool.Instance.Get("Fishing", _showNames[index], showRoot, false);
        if (show is null) return;
        show.Position = pointRoot.GetChild(index).Position;
        show.LocalRotation = Quaternion.Identity;
        if (!isInit && unlockUI is not null)
        {
            // The new offer is set first, because StartBattle moves the panel over the spot on
            // offer.
            unlockUI.SetInfo(info.GetNextUnlockSpot());
            unlockUI.StartBattle();
        }
        viewList[index].SetData(show, info.InfoList[index]);
    }

    /// <summary>
    /// Falls back to the world origin when the root or the index is missing.
    /// </summary>
    public Vector3 GetShowPointByIndex(int index) =>
        uiPointRoot is not null && (uint)index < (uint)uiPointRoot.ChildCount ? uiPointRoot.GetChild(index).Position : Vector3.Zero;

    public void EnableUI() => unlockUI?.SetEnable(true);

    public void StartBattle() => unlockUI?.StartBattle();

    public void RefreshGoldUI() { }

    public void OnMessage(SendType type, object[] args) { }

    public void Clear()
    {
        unlockUI?.Clear();
        subs.Dispose();
        for (int i = 0; i < viewList.Length; i++) viewList[i].Clear();
        info = null;
        itemGO = pointRoot = showRoot = uiPointRoot = showUnlockUI = null;
    }
}
