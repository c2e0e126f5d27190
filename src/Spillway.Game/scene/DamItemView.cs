/*
 * Binds a pooled floor node to its floor record and keeps the two in step until Clear. SetData
 * looks up the child nodes by name, draws the starting state and then subscribes to the record's
 * actions, which drive nearly all later changes. Money moves through two roots: bundles are
 * stacked under moneyRoot as the record counts them, shifted to collectRoot when a collection
 * starts, and returned to the pool one layer at a time. A non-null info marks the view as in use,
 * and Clear must hand back bundles, scales and subscriptions before the floor node returns to the
 * pool.
 */
using System.Numerics;
using Spillway.Engine.Rendering;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Content.Prefabs;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>
/// The view of one dam floor position: shows the floor object of the floor record, animates its
/// model, scaffold and money plate, shows the rising coin numbers, and keeps the money pile that
/// the carriers fill and the collection clears layer by layer.
/// </summary>
public sealed class DamItemView
{
    public const int PILE_LAYER = 15;
    public const int PILE_COLUMNS = 3;
    public const float PILE_X = 0.6f, PILE_Y = 0.15f, PILE_Z = 0.3f;
    public const float GROW_TIME = 0.4f;
    public const float SCAFFOLD_TIME = 0.2f;

    private readonly SingleFallCtrl _singleCtrl = new();
    private readonly DoubleFallCtrl _doubleCtrl = new();
    /// <summary>
    /// True only while AddMoney is placing a load; OnPileCounted ignores count changes at other
    /// times.
    /// </summary>
    private bool _placing;
    private int _countBefore;
    /// <summary>
    /// Resting scale of the money plate, read from the floor in SetData. Unlock grows the plate
    /// back to it and Clear restores it.
    /// </summary>
    private Vector3 _moneyBGScale = Vector3.One;

    public Node? itemGO;
    public DamItemInfo? info;
    public Node? allModelRoot;
    public readonly IDamPanel? damUI;
    public Node? moneyPoint;
    public Node? upgradeFX;
    public Node? moneyRoot;
    public Node? collectRoot;
    public Node? fxMoneyPoint;
    public Node? moneyBG;
    public Node? scaffold;
    public Node? railingRoot;
    public ModelCtrl? modelCtrl;
    /// <summary>
    /// Optional drawers that render a whole pile from its bundle count. With _pileDraw present, the
    /// renderers of the bundles themselves are switched off.
    /// </summary>
    private PileDrawer? _pileDraw, _collectDraw;

    private readonly SubscriptionScope subs = new();

    public DamItemView(IDamPanel? panel = null)
    {
        damUI = panel;
    }

    private static TweenManager Tweens => GameContext.Instance.Host.Tweens;

    /// <summary>
    /// Takes over a floor node, releasing the one held before. Children missing from the node stay
    /// null, and the steps that need them are skipped.
    /// </summary>
    public void SetData(Node floor, DamItemInfo floorInfo)
    {
        if (info is not null) Clear();
        itemGO = floor;
        info = floorInfo;
        allModelRoot = floor.Find("ModelRoot");
        moneyPoint = floor.Find("MoneyPoint");
        upgradeFX = floor.Find("Upgrade");
        moneyRoot = floor.Find("Dollar");
        collectRoot = floor.Find("Collect");
        fxMoneyPoint = moneyBG = floor.Find("Money");
        scaffold = floor.Find("Scaffold");
        railingRoot = floor.Find("ModelRoot/ModelBG/BG");
        _pileDraw = floor.Find("DollarDraw")?.GetComponent<PileDrawer>();
        _collectDraw = floor.Find("CollectDraw")?.GetComponent<PileDrawer>();
        // Read before anything can animate the plate, so the value is the full size and not one
        // from the middle of a tween.
        if (moneyBG is not null) _moneyBGScale = moneyBG.LocalScale;
        if (floor.Find("UI") is { } ui) damUI?.SetData(ui, floorInfo);
        InitModelCtrl();
        InitView();
        subs.On(floorInfo.refreshModelAction, RefreshModel);
        subs.On(floorInfo.unlockAcion, Unlock);
        subs.On(floorInfo.showFlyMoney, ShowFlyMoney);
        subs.On(floorInfo.upgradeAction, Upgrade);
        subs.On(floorInfo.collectAction, CollectMoney);
        subs.On(floorInfo.collectOnceAction, CollectOnce);
        subs.On(floorInfo.waitCountAction, WaitCount);
        subs.On(floorInfo.resetAction, ResetModel);
        subs.On(floorInfo.refreshMoneyAction, OnPileCounted);
    }

    public void InitModelCtrl()
    {
        // Both controllers live as long as the view; the world's show type picks the one that
        // handles this floor.
        modelCtrl = WorldMgr.Instance.GetCurWorldShowType() == ShowType.DoubleMove ? _doubleCtrl : _singleCtrl;
        if (allModelRoot is not null) modelCtrl.SetData(itemGO!, info!, allModelRoot);
    }

    public void InitView()
    {
        if (info is null || modelCtrl is null) return;
        modelCtrl.RefreshHeightList();
        modelCtrl.ResetModel();
        moneyBG?.SetActive(info.State == UnlockState.Unlock);
        upgradeFX?.SetActive(false);
        scaffold?.SetActive(info.State == UnlockState.WaitCount);
        if (WorldMgr.Instance.GetWorldType() == WorldType.Maple && allModelRoot is not null)
        {
            // the fourth floor has the lookout railing, every other floor the plain one
            for (int v = 0; v < allModelRoot.ChildCount; v++)
            {
                // The first model's railing comes from the fixed path ModelRoot/ModelBG/BG, the
                // others from a BG child of their own. A node with fewer than two children has no
                // pair to switch between and is left alone.
                var bg = v == 0 ? railingRoot : allModelRoot.GetChild(v).Find("BG");
                if (bg is null || bg.ChildCount < 2) continue;
                bg.GetChild(0).SetActive(info.curIndex == 3);
                bg.GetChild(1).SetActive(info.curIndex != 3);
            }
        }
        modelCtrl.RefreshModel(true);
    }

    public void RefreshModel(bool isInit) => modelCtrl?.RefreshModel(isInit);

    public void ResetModel() => modelCtrl?.ResetModel();

    public void RefreshGoldUI() => damUI?.RefreshMoneyBtn();

    public void CloseDetail() => damUI?.EnableDetail(false);

    public void Unlock()
    {
        if (info is null) return;
        if (moneyBG is not null)
        {
            moneyBG.SetActive(true);
            Grow(moneyBG, _moneyBGScale, GROW_TIME);
        }
        upgradeFX?.SetActive(true);
        if (scaffold is not null)
        {
            // WaitCount may still be growing the scaffold. The tween is stopped first, or it would
            // go on changing the scale that is reset here for the next use.
            Tweens.Kill(scaffold);
            scaffold.LocalScale = Vector3.One;
            scaffold.SetActive(false);
        }
        RefreshModel(false);
        // ModelTrans is read after RefreshModel, so the growth applies to the model that refresh
        // has settled on.
        if (modelCtrl?.ModelTrans is { } variant) Grow(variant, Vector3.One, GROW_TIME);
        damUI?.RefreshTipAnim();
    }

    public void Upgrade()
    {
        if (upgradeFX is null) return;
        // InitView hides the effect and Unlock switches it on, so an upgrade after an unlock finds
        // it active and has to restart the emitter instead.
        if (!upgradeFX.ActiveSelf) upgradeFX.SetActive(true);
        else upgradeFX.GetComponent<ParticleEmitter>()?.Play();
    }

    public void WaitCount()
    {
        if (scaffold is null) return;
        scaffold.SetActive(true);
        Grow(scaffold, Vector3.One, SCAFFOLD_TIME);
    }

    public void ShowFlyMoney()
    {
        if (info is null || moneyPoint is null) return;
        var fx = ObjectPool.Instance.Get("Particle", "coinCount", ObjectPool.Instance.PoolTrans, false);
        if (fx is null) return;
        fx.Position = moneyPoint.Position;
        fx.GetComponent<CoinCountFX>()?.Show(info.gain);
    }

    /// <summary>
    /// A carrier arrived: the floor takes its load (one bundle per step, up to the pile's
    /// capacity) and a bundle is stacked for each one it counts, before a collection it may start.
    /// </summary>
    public void AddMoney()
    {
        if (info is null || moneyRoot is null) return;
        _placing = true;
        // Baseline for OnPileCounted, which runs from the record's refreshMoneyAction during the
        // call below and adds a bundle only when the count has risen above it.
        _countBefore = info.curCount;
        try { info.PlaceCarrierLoad(); }
        finally { _placing = false; }
    }

    /// <summary>One bundle per bundle the floor counts while a load is placed (not when the pile is emptied).</summary>
    private void OnPileCounted()
    {
        if (!_placing || info is null || moneyRoot is null) return;
        bool added = info.curCount > _countBefore;
        // Updated on a fall as well as a rise. If a collection empties the pile from 30 to 0 in
        // the middle of a load, the next step to 1 still counts as added.
        _countBefore = info.curCount;
        if (!added) return;
        // Counted before the new bundle joins the root, so k is its zero-based place in the pile.
        int k = moneyRoot.ChildCount;
        var bundle = ObjectPool.Instance.Get("Item", "Dollar", moneyRoot, false);
        if (bundle is null) return;
        bundle.LocalPosition = PilePosition(k);
        bundle.LocalRotation = Quaternion.Identity;
        bundle.LocalScale = Vector3.One;
        if (_pileDraw is not null)
        {
            SetDrawn(bundle, false);
            _pileDraw.Show(moneyRoot.ChildCount);
        }
    }

    /// <summary>A bundle on a pile with a layer drawer is drawn by it; one leaving the pile draws itself again.</summary>
    private static void SetDrawn(Node bundle, bool drawn)
    {
        var r = bundle.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (r is not null) r.Enabled = drawn;
    }

    private void RefreshPileDraw()
    {
        _pileDraw?.Show(moneyRoot?.ChildCount ?? 0);
        _collectDraw?.Show(collectRoot?.ChildCount ?? 0);
    }

    /// <summary>Place of bundle <paramref name="k"/>: 15 per layer in 3 columns of 5 rows, layers stacked.</summary>
    public static Vector3 PilePosition(int k) =>
        new(k % PILE_LAYER % PILE_COLUMNS * PILE_X, k / PILE_LAYER * PILE_Y, k % PILE_LAYER / PILE_COLUMNS * PILE_Z);

    /// <summary>
    /// Moves the whole pile to collectRoot, first child first, so that child order, and with it the
    /// layer of each bundle, is kept. World positions are kept too, so the stack does not jump. The
    /// record then gets the bundle count, and its collectOnceAction leads to CollectOnce for a
    /// layer.
    /// </summary>
    public void CollectMoney()
    {
        if (info is null || moneyRoot is null || collectRoot is null) return;
        while (moneyRoot.ChildCount > 0) moneyRoot.GetChild(0).SetParent(collectRoot, keepWorld: true);
        RefreshPileDraw();
        info.StartPileClearing(collectRoot.ChildCount);
    }

    public void CollectOnce(int layer)
    {
        if (collectRoot is null) return;
        if (fxMoneyPoint is not null)
        {
            var fx = ObjectPool.Instance.Get("Particle", "Gold coin man", ObjectPool.Instance.PoolTrans, false);
            if (fx is not null)
            {
                // Raises the effect to the height of the layer being cleared, in world units:
                // layer 2 at scale 1 gives 0.3.
                float lift = (moneyRoot?.LossyScale.Y ?? 1f) * PILE_Y * layer;
                fx.Position = fxMoneyPoint.Position + new Vector3(0f, lift, 0f);
            }
        }
        // Runs backwards so that a bundle leaving the root does not shift those still to be
        // visited. A layer is known only by child index, so upper layers have to go first: of 32
        // bundles, layer 2 is 30 and 31, and removing layer 0 earlier would renumber them.
        for (int i = collectRoot.ChildCount - 1; i >= 0; i--)
            if (i / PILE_LAYER == layer) Release(collectRoot.GetChild(i));
        RefreshPileDraw();
    }

    private static void Release(Node bundle)
    {
        // The renderer is switched on again before pooling, because a bundle reused on a floor
        // without a drawer is never switched on there.
        SetDrawn(bundle, true);
        ObjectPool.Instance.Recycle(bundle, true);
    }

    /// <summary>
    /// Five levels make one step: levels 0 to 4 give 1, 5 to 9 give 2. An empty view gives 1.
    /// </summary>
    public int GetStep() => (info?.Level ?? 0) / 5 + 1;

    public int GetIndex() => info?.curIndex ?? -1;

    public Node? GetUnlockBtn() => damUI?.GetUnlockBtn();

    public Node? GetDetailBtn() => damUI?.GetDetailBtn();

    /// <summary>
    /// Empties the view for reuse, and does nothing if it is already empty. Tweens are stopped and
    /// scales restored because the floor node goes back to the pool and may be read as a fresh one
    /// by the next SetData.
    /// </summary>
    public void Clear()
    {
        if (info is null) return;
        modelCtrl?.Clear();
        if (scaffold is not null) { Tweens.Kill(scaffold); scaffold.LocalScale = Vector3.One; }
        if (moneyBG is not null) { Tweens.Kill(moneyBG); moneyBG.LocalScale = _moneyBGScale; }
        // Bundles go back one by one before the floor does, or they would stay attached to the
        // pooled floor and turn up on its next use.
        RecycleAll(moneyRoot);
        RecycleAll(collectRoot);
        RefreshPileDraw();
        subs.Dispose();
        damUI?.Clear();
        info = null;
        if (itemGO is not null) ObjectPool.Instance.Recycle(itemGO, true);
        itemGO = null;
    }

    private static void RecycleAll(Node? root)
    {
        if (root is null) return;
        // Backwards, since each release can take a child out of the root.
        for (int i = root.ChildCount - 1; i >= 0; i--) Release(root.GetChild(i));
    }

    private static void Grow(Node node, Vector3 to, float duration)
    {
        // Any tween already on the node is stopped, so two of them never compete for its scale.
        Tweens.Kill(node);
        node.LocalScale = Vector3.Zero;
        Tweens.Scale(node, to, duration);
    }
}
