/*
 * Draws the pond from FishingInfo and reacts to its events for new spots, boats, crates and
 * shadows. SetData finds the nodes, sets up the unlock panel, lets InitView build what is already
 * unlocked and then subscribes. Index i links an info entry, a child of PointRoot, a spot name and
 * a slot in viewList. The field fishingBoat is the one that receives crates; a replaced boat stays
 * under itemGO, where Clear still finds it. Clear releases the pooled objects but keeps the spot
 * views, names and panel for the next SetData.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>
/// The fishing pond of the normal worlds: the bought spots, the fishing boat with the boxes of
/// fish loaded onto it, and the shadows of fish passing under the water.
/// </summary>
public sealed class FishingView : IAreaView
{
    public const int SPOT_COUNT = FishingInfo.MAX_FISGING_SPOT;

    public Node? itemGO;
    public FishingInfo? info;
    public Node? pointRoot, spotRoot, fishRoot, fishMoveRoot, uiPointRoot, intoPoolPoint;
    public Node? boatCreatePoint, boatOutPoint, boatBackRoot, createBoxPoint, finishBoxPoint, boxRoot, armUnlockUI;
    /// <summary>The boat at (or coming in to) the loading point; a full boat sailing out is on its own.</summary>
    public FishingBoatProxy? fishingBoat;
    /// <summary>
    /// May still refer to a shadow whose swim is over, so its node's active flag, not null alone,
    /// tells whether one is in the water.
    /// </summary>
    public ShadowFishProxy? shadowFish;
    public readonly FishingSpotView[] viewList = new FishingSpotView[SPOT_COUNT];
    public ISpotUnlockPanel? unlockUI;
    private WorldType _theme;
    private string _boatName = "";
    private string[] _spotNames = [];

    private readonly SubscriptionScope subs = new();

    public FishingView()
    {
        for (int i = 0; i < viewList.Length; i++) viewList[i] = new FishingSpotView();
    }

    public string AreaPath => "Fishing";

    public bool AppliesTo(WorldInfo world) => world.WorldType == WorldType.Normal;

    public void SetData(Node area, WorldInfo world)
    {
        itemGO = area;
        info = world.fishingInfo;
        // Built anew only for another theme; the length test forces the first build while _theme
        // still holds the enum's default. A Normal world gives "Fishing_boat_Normal" and, for
        // index 0, "Fishing_spot_Normal_1".
        if (_theme != world.WorldType || _spotNames.Length == 0)
        {
            _theme = world.WorldType;
            _boatName = "Fishing_boat_" + _theme;
            _spotNames = new string[SPOT_COUNT];
            for (int i = 0; i < SPOT_COUNT; i++) _spotNames[i] = "Fishing_spot_" + _theme + "_" + (i + 1);
        }
        pointRoot = area.Find("Spot/PointRoot");
        spotRoot = area.Find("Spot/SpotRoot");
        fishRoot = area.Find("Spot/FishRoot");
        fishMoveRoot = area.Find("Spot/FishMoveRoot");
        uiPointRoot = area.Find("Spot/UIPointRoot");
        intoPoolPoint = area.Find("Spot/IntoPoolPoint");
        boatCreatePoint = area.Find("Boat/CreatePoint");
        boatOutPoint = area.Find("Boat/OutPoint");
        boatBackRoot = area.Find("Boat/BackRoot");
        createBoxPoint = area.Find("Boat/CreateBoxPoint");
        finishBoxPoint = area.Find("Boat/FinishBoxPoint");
        boxRoot = area.Find("Boat/BoxRoot");
        armUnlockUI = area.Find("ArmUnlockUI");
        // The panel is created at most once and only bound to the new node afterwards.
        if (armUnlockUI is not null && (unlockUI ??= WorldViewMgr.Instance.createFishingUnlockPanel?.Invoke()) is { } panel)
        {
            panel.SetData(armUnlockUI);
            panel.SetInfo(info.GetNextUnlockSpot());
            panel.SetEnable(world.damInfo.GetUnlockCount() > 3); // offered from the fourth working floor on
        }
        // Existing spots are read from the info directly; the events subscribed below bring only
        // what changes later.
        InitView(world);
        subs.On(info.createNewAction, CreateView);
        subs.On(info.enableUI, EnableUI);
        subs.On(info.createBoat, CreateBoat);
        subs.On(info.createFish, CreateFishBox);
        subs.On(info.createNewBoat, CreateNewBoat);
        subs.On(info.createShadowFish, CreateShadowFish);
    }

    public void InitView(WorldInfo world)
    {
        if (info is null) return;
        bool any = false;
        for (int i = 0; i < info.InfoList.Count && i < SPOT_COUNT; i++)
        {
            if (info.InfoList[i].State != UnlockState.Unlock) continue;
            CreateView(true, i);
            any = true;
        }
        // A pond without an unlocked spot gets no boat here; the first one then has to come
        // through the createBoat event.
        if (any) CreateBoat();
    }

    /// <summary>
    /// With isInit true an unlocked spot is restored quietly; with false the panel also moves its
    /// offer to the next spot. Missing nodes, or a pool without the object, leave everything as it
    /// was.
    /// </summary>
    public void CreateView(bool isInit, int index)
    {
        if (info is null || spotRoot is null || pointRoot is null) return;
        // Negative indexes fail too, since the cast to uint turns -1 into 4294967295. The index
        // must fit the views, the info list and the points alike.
        if ((uint)index >= (uint)SPOT_COUNT || (uint)index >= (uint)info.InfoList.Count || (uint)index >= (uint)pointRoot.ChildCount) return;
        // Keeps a repeated signal from taking a second node for a slot already in use.
        if (viewList[index].HasData) return;
        var spot = ObjectPool.Instance.Get("Fishing", _spotNames[index], spotRoot, false);
        if (spot is null) return;
        spot.Position = pointRoot.GetChild(index).Position;
        spot.LocalRotation = Quaternion.Identity;
        if (!isInit && unlockUI is not null)
        {
            // The offer changes before StartBattle, which places the panel over the spot on offer.
            unlockUI.SetInfo(info.GetNextUnlockSpot());
            unlockUI.StartBattle();
        }
        // The spots share one fishRoot, so fish that have jumped do not hang under a single spot
        // and are released together in Clear.
        viewList[index].SetData(spot, info.InfoList[index], fishRoot, _theme);
    }

    /// <summary>The fishing boat waits at its loading place.</summary>
    public void CreateBoat()
    {
        // Unlike CreateNewBoat, this keeps a boat that is already there, so the event may follow
        // InitView without adding a second one.
        if (boatCreatePoint is null || fishingBoat is not null) return;
        fishingBoat = NewBoat(boatCreatePoint);
    }

    /// <summary>A fresh boat comes in along the return route to the loading place.</summary>
    public void CreateNewBoat()
    {
        if (boatBackRoot is null) return;
        // Replaces the reference without recycling the former boat, which may still be sailing
        // out. From here on new crates go to the fresh one, even while it is coming in.
        fishingBoat = NewBoat(boatBackRoot);
        fishingBoat?.BackToLoad(boatBackRoot);
    }

    private FishingBoatProxy? NewBoat(Node at)
    {
        // Boats hang directly under itemGO, which is where Clear looks for them.
        if (itemGO is null) return null;
        var boat = ObjectPool.Instance.Get("Fishing", _boatName, itemGO, false);
        if (boat is null) return null;
        boat.Position = at.Position;
        boat.Rotation = at.Rotation;
        return boat.GetComponent<FishingBoatProxy>();
    }

    /// <summary>A crate of fish starts down the conveyor towards the boat, which counts it as on its way.</summary>
    public void CreateFishBox()
    {
        // Without a boat no crate is made, because the crate needs one as its target.
        if (boxRoot is null || createBoxPoint is null || finishBoxPoint is null || fishingBoat is null) return;
        var box = ObjectPool.Instance.Get("Fishing", "Box_4", boxRoot, false);
        if (box is null) return;
        box.Position = createBoxPoint.Position;
        box.LocalRotation = Quaternion.Identity;
        box.LocalScale = Vector3.One;
        // Counted before the crate starts moving, so the boat already knows of it while it is on
        // the conveyor. The crate keeps the boat given here, even if fishingBoat is replaced
        // meanwhile.
        fishingBoat.AddOffsetCount();
        box.GetComponent<FishingBoxProxy>()?.MoveTo(finishBoxPoint, fishingBoat);
    }

    /// <summary>A fish shadow glides across the pond on a random heading.</summary>
    public void CreateShadowFish()
    {
        // Only one shadow swims at a time; a request during its swim is dropped, not queued.
        if (itemGO is null || info is null || shadowFish is { Node.ActiveSelf: true }) return;
        var node = ObjectPool.Instance.Get("Fishing", "Fish Shadow", itemGO, false);
        if (node is null) return;
        var random = GameContext.Instance.Random;
        // NextDouble lies in [0, 1), so the heading lies in [-180, 180) degrees before conversion
        // to radians. A draw of 0.75 gives 90 degrees, about 1.571.
        float yaw = (float)(random.NextDouble() * 360.0 - 180.0) * (MathF.PI / 180f);
        node.Position = info.GetShadowFishPos();
        node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        shadowFish = node.GetComponent<ShadowFishProxy>();
        shadowFish?.StartSwim();
    }

    public void EnableUI() => unlockUI?.SetEnable(true);

    public void StartBattle() => unlockUI?.StartBattle();

    public void RefreshGoldUI() { }

    public void OnMessage(SendType type, object[] args) { }

    /// <summary>
    /// Returns the world origin when the root is missing or the index is outside its children.
    /// </summary>
    public Vector3 GetFishingSpotPointByIndex(int index) =>
        uiPointRoot is not null && (uint)index < (uint)uiPointRoot.ChildCount ? uiPointRoot.GetChild(index).Position : Vector3.Zero;

    public Node? GetFishMoveRoot() => fishMoveRoot;
    public Node? GetIntoPoolPoint() => intoPoolPoint;
    public Node? GetBoatOutPoint() => boatOutPoint;
    public Node? GetFishingBoatCreatePoint() => boatCreatePoint;

    public void Clear()
    {
        unlockUI?.Clear();
        // Events stop before anything is taken down, so no signal can add a spot or crate halfway
        // through.
        subs.Dispose();
        for (int i = 0; i < viewList.Length; i++) viewList[i].Clear();
        // These three roots hold fish and crates on their way, which belong to no spot view and
        // would otherwise stay behind in the area.
        RecycleChildren(fishRoot);
        RecycleChildren(fishMoveRoot);
        RecycleChildren(boxRoot);
        // the boat at the loading point and any full one still sailing out
        if (itemGO is not null)
            for (int i = itemGO.ChildCount - 1; i >= 0; i--)
                if (itemGO.GetChild(i).GetComponent<FishingBoatProxy>() is { } boat) boat.Recycle();
        // A shadow that has finished is inactive and is skipped, so it is not recycled a second
        // time.
        if (shadowFish is { Node.ActiveSelf: true }) shadowFish.Recycle(swimEnded: false);
        fishingBoat = null;
        shadowFish = null;
        info = null;
        itemGO = pointRoot = spotRoot = fishRoot = fishMoveRoot = uiPointRoot = intoPoolPoint = null;
        boatCreatePoint = boatOutPoint = boatBackRoot = createBoxPoint = finishBoxPoint = boxRoot = armUnlockUI = null;
    }

    private static void RecycleChildren(Node? root)
    {
        // Ends only because RecycleNode takes the last child out of the root on each pass.
        if (root is null) return;
        while (root.ChildCount > 0) RecycleNode(root.GetChild(root.ChildCount - 1));
    }

    private static void RecycleNode(Node node)
    {
        // A known proxy recycles itself. A plain node has none to stop its motion, so its tweens
        // are killed first, or they could go on moving it after the pool hands it out again.
        if (node.GetComponent<FishProxy>() is { } fish) fish.Recycle();
        else if (node.GetComponent<FishingBoxProxy>() is { } box) box.Recycle();
        else if (node.GetComponent<ItemFlyProxy>() is { } fly) fly.Recycle();
        else
        {
            GameContext.Instance.Host.Tweens.Kill(node);
            ObjectPool.Instance.Recycle(node, true);
        }
    }
}
