using System.Collections;
using System.Numerics;
using Spillway.Engine.Routines;
using Spillway.Engine.Scene;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>
/// Builds the scene of the current world from its pooled world scene object, rebuilds it when the
/// world changes, routes the scene messages to the views, and answers the anchor queries of the
/// agents, the camera, the guide and the panels.
/// </summary>
public sealed partial class WorldViewMgr : Singleton<WorldViewMgr>
{
    public const string WORLD_ROOT = "World";

    public WorldView? view;
    public RoutineHandle delayCreateNew;

    /// <summary>Makes the panel of each dam floor view (set by the interface before <see cref="Init"/>).</summary>
    public Func<IDamPanel>? createDamPanel;

    /// <summary>Makes the panel of each dynamo view (set by the interface before <see cref="Init"/>).</summary>
    public Func<IDynamoPanel>? createDynamoPanel;

    private readonly List<IAreaView> _areaViews = [];
    private Node? _worldRoot;

    /// <summary>The world scene object of the current world, or null before <see cref="Init"/>.</summary>
    public Node? CurrentWorldGO => view?.itemGO;

    private readonly SubscriptionScope subs = new();

    /// <summary>Adds a building view of a later area (port, trees, factory, fishing, shows); it joins from the next build.</summary>
    public void AddAreaView(IAreaView areaView)
    {
        if (!_areaViews.Contains(areaView)) _areaViews.Add(areaView);
    }

    public void Init()
    {
        AddBuildingViews();
        InitView();
        subs.On(SendType.GoldChange, GoldChange);
        subs.On(SendType.OffsetGoldChange, GoldChange);
        subs.On(SendType.CloseDetail, CloseDetail);
        subs.On(SendType.EnablePortUpgrade, EnablePortUpgrade);
        subs.On(SendType.BoatUpgrade, BoatUpgrade);
        subs.On(SendType.RefreshWorld, RefreshWorld);
        subs.On(SendType.RefreshBoardBox, RefreshBoardBox);
        subs.On(SendType.UnlockDam, UnlockDam);
        subs.On(SendType.StartBattle, StartBattle);
        subs.On(SendType.ChangeWaitLockUI, ChangeWaitLockUI);
        subs.On(SendType.LangChange, LangChange);
        subs.On(SendType.EnableUnlockForkUI, EnableUnlockForkUI);
    }

    public void Clear() => subs.Dispose();

    /// <summary>Clears the previous scene (or creates the world view) and builds the current world's.</summary>
    public void InitView()
    {
        if (view is null) view = new WorldView(createDamPanel, createDynamoPanel, _areaViews);
        else if (view.HasData) view.Clear();
        var host = GameContext.Instance.Host;
        _worldRoot ??= host.Scene.Find(WORLD_ROOT) ?? host.Scene.Add(new Node(WORLD_ROOT));
        _worldRoot.LocalPosition = WorldLayout.Origin;
        var world = WorldMgr.Instance.curWorld;
        SceneRig.ApplyTheme(host, world.WorldType);
        var go = ObjectPool.Instance.Get("World", world.refWorld.Name, _worldRoot, true);
        if (go is null)
        {
            GameLog.LogError("World scene object is missing: " + world.refWorld.Name);
            return;
        }
        view.SetData(go, world);
    }

    // ---- message handlers -----------------------------------------------------------

    private void GoldChange(object[] _objs) => view?.RefreshGoldUI();

    private void CloseDetail(object[] _objs) => view?.CloseDetail((int)_objs[0]);

    private void EnablePortUpgrade(object[] _objs) => view?.Forward(SendType.EnablePortUpgrade, _objs);

    private void BoatUpgrade(object[] _objs) => view?.Forward(SendType.BoatUpgrade, _objs);

    private void RefreshBoardBox(object[] _objs) => view?.Forward(SendType.RefreshBoardBox, _objs);

    private void ChangeWaitLockUI(object[] _objs) => view?.Forward(SendType.ChangeWaitLockUI, _objs);

    private void UnlockDam(object[] _objs) => view?.RefreshSnow();

    private void StartBattle(object[] _objs) => view?.StartBattle();

    private void LangChange(object[] _objs) => view?.RefreshText();

    private void EnableUnlockForkUI(object[] _objs) => view?.EnableUnlockForkUI((bool)_objs[0]);

    private void RefreshWorld(object[] _objs)
    {
        InitView();
        var routines = GameContext.Instance.Host.Routines;
        if (routines.IsRunning(delayCreateNew)) routines.Stop(delayCreateNew);
        delayCreateNew = routines.Start(DelayCreateNew(), this, nameof(DelayCreateNew));
    }

    private IEnumerator DelayCreateNew()
    {
        yield return WaitForEndOfFrame.Instance;
        delayCreateNew = default;
        Send.SendMsg(SendType.ChangeFinish);
        view?.StartBattle();
    }

    // ---- anchor queries --------------------------------------------------------------

    /// <summary>The guide's pointer target: floor 0's unlock button at the first step, its detail button at the second.</summary>
    public Node? GetGuidePoint()
    {
        var guide = Hooks.Guide;
        if (view is null || !guide.IsGuide) return null;
        return guide.CurGuideType switch
        {
            GuideType.StartGuide => view.damView.GetFirstUnlockBtn(),
            GuideType.ClickDamTip => view.damView.GetDetailBtn(),
            _ => null,
        };
    }

    public Vector3 GetDamCameraPosByIndex(int index) => view?.damView.GetDamCameraPosByIndex(index) ?? Vector3.Zero;

    public DamItemView? GetDamItemView(int index) => view?.damView.GetDamItemView(index);

    public Node? GetPeopleGO() => view?.GetPeopleGO();

    public Node? GetCarGO() => view?.GetCarGO();

    public Node? GetPortBtnUpgrade() => view?.GetPortBtnUpgrade();
}
