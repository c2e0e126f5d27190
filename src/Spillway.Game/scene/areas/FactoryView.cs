/*
 * Shows the factory of one world and follows its FactoryInfo through events. SetData resolves the
 * nodes, sets up the panel, draws the current state and subscribes; Clear undoes this and must
 * come between two SetData calls, since SetData drops nothing itself. On a createBattery signal an
 * empty cell rides to the middle point, whose arrival callback puts a full one on the second half,
 * bound for the stock. The children of batteryRoot are the stock, and their order decides both the
 * slots and which battery is taken next.
 */
using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Game.Agents;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>
/// The battery factory ("Power plant"): the site before purchase, the hall with its pipes to the
/// bought dynamos, the production line that turns empty cells into charged ones (loaves in the
/// fantasy theme), and the stock the charged ones fly onto.
/// </summary>
public sealed class FactoryView : IAreaView
{
    public const float LINE_SCALE = 0.75f;
    private static readonly Quaternion BreadRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    public Node? itemGO;
    public FactoryInfo? info;
    public WorldInfo? worldInfo;
    public IFactoryPanel? factoryUI;
    public Node? factoryGO, notBuilt, batteryRoot, lineRoot, pipeRoot, createPoint, midPoint, fullPoint, finishPoint, cameraPoint, uiRoot;
    private readonly Action _onEmptyArrived;
    /// <summary>
    /// One array reused for each camera message, so its contents hold only until the next SetToWait
    /// overwrites them.
    /// </summary>
    private readonly object[] _focusArgs = new object[2];
    private WorldType _theme;
    private string _emptyName = "", _fullName = "";

    private readonly SubscriptionScope subs = new();

    public FactoryView()
    {
        _onEmptyArrived = CreateFullBattery;
    }

    public string AreaPath => "Power plant";

    public bool AppliesTo(WorldInfo world) => true;

    public void SetData(Node area, WorldInfo world)
    {
        itemGO = area;
        worldInfo = world;
        info = world.factoryInfo;
        // The names are rebuilt only when the theme changes. The length test forces the first
        // build, when _theme still holds the enum's default; a Normal world gives
        // "Battery_null_Normal" and "Battery_Normal".
        if (_theme != world.WorldType || _emptyName.Length == 0)
        {
            _theme = world.WorldType;
            _emptyName = "Battery_null_" + _theme;
            _fullName = "Battery_" + _theme;
        }
        factoryGO = area.Find("Factory");
        notBuilt = area.Find("Not built");
        batteryRoot = area.Find("Factory/Battery");
        lineRoot = area.Find("Factory/LineBattery");
        pipeRoot = area.Find("Factory/Pipe");
        createPoint = area.Find("Factory/CreatePoint");
        midPoint = area.Find("Factory/MidPoint");
        fullPoint = area.Find("Factory/FullPoint");
        finishPoint = area.Find("Factory/FinishPoint");
        cameraPoint = area.Find("CameraPoint");
        uiRoot = area.Find("UI");
        // The panel is created once and kept through Clear, so a later SetData only binds it to
        // the new root and info.
        if (uiRoot is not null && (factoryUI ??= WorldViewMgr.Instance.createFactoryPanel?.Invoke()) is { } panel) panel.SetData(uiRoot, info);
        InitView();
        subs.On(info.unlockAction, Unlock);
        subs.On(info.toWaitAction, SetToWait);
        subs.On(info.refreshPipe, RefreshPipe);
        subs.On(info.createBattery, CreateBattery);
        subs.On(info.refreshBattery, RefreshBattery);
    }

    /// <summary>
    /// Also false when no info is bound, because null does not equal Unlock.
    /// </summary>
    public bool IsBuilt => info?.State == UnlockState.Unlock;

    public void InitView()
    {
        if (info is null) return;
        bool built = IsBuilt;
        factoryGO?.SetActive(built);
        notBuilt?.SetActive(!built);
        // Pipes are set only for a built factory; for one bought later, Unlock does it.
        if (built) RefreshPipe();
    }

    /// <summary>Pipe i runs while dynamo i is bought.</summary>
    public void RefreshPipe()
    {
        if (pipeRoot is null || worldInfo is null) return;
        int dynamos = worldInfo.dynamoInfo.GetUnlockCount();
        // With 3 dynamos bought, pipes 0 to 2 are active and those from 3 on are not. Pipes are
        // switched both ways, so the method can run at any time.
        for (int i = 0; i < pipeRoot.ChildCount; i++) pipeRoot.GetChild(i).SetActive(i < dynamos);
    }

    public void Unlock()
    {
        factoryGO?.SetActive(true);
        notBuilt?.SetActive(false);
        RefreshPipe();
        // Sent after the hall and pipes are switched, so receivers find the site already in its
        // built state.
        Send.SendMsg(SendType.UnlockFactory);
    }

    public void SetToWait()
    {
        factoryUI?.SetToWait();
        // The panel is told even when there is no camera point; only the focus message depends on
        // it.
        if (cameraPoint is null) return;
        _focusArgs[0] = cameraPoint.Position;
        _focusArgs[1] = false;
        Send.SendMsg(SendType.CameraFocusArea, _focusArgs);
    }

    /// <summary>One production tick: an empty cell enters the line (a loaf in the fantasy theme goes straight to the charged half).</summary>
    public void CreateBattery()
    {
        if (lineRoot is null || batteryRoot is null || finishPoint is null) return;
        if (_theme == WorldType.Fantasy)
        {
            // Bread skips the empty stage and its callback: it starts at FullPoint at full scale
            // and takes over the role of the charged cell.
            if (fullPoint is null) return;
            var bread = ObjectPool.Instance.Get("Battery", "Bread", lineRoot, false);
            if (bread is null) return;
            Place(bread, fullPoint.Position, BreadRotation, 1f);
            bread.GetComponent<BatteryFullProxy>()?.StartMove(finishPoint, batteryRoot);
            return;
        }
        if (createPoint is null || midPoint is null) return;
        var empty = ObjectPool.Instance.Get("Battery", _emptyName, lineRoot, false);
        if (empty is null) return;
        Place(empty, createPoint.Position, Quaternion.Identity, LINE_SCALE);
        // The arrival callback is what produces the full cell, so each empty one that reaches the
        // middle leads to one call of CreateFullBattery.
        empty.GetComponent<BatteryEmptyProxy>()?.StartMove(midPoint, _onEmptyArrived);
    }

    /// <summary>The cell charged at the middle of the line rides on and flies onto the stock.</summary>
    public void CreateFullBattery()
    {
        // These nodes are null after Clear, so an arrival reported then creates nothing.
        if (lineRoot is null || batteryRoot is null || fullPoint is null || finishPoint is null) return;
        var full = ObjectPool.Instance.Get("Battery", _fullName, lineRoot, false);
        if (full is null) return;
        Place(full, fullPoint.Position, Quaternion.Identity, LINE_SCALE);
        full.GetComponent<BatteryFullProxy>()?.StartMove(finishPoint, batteryRoot);
    }

    /// <summary>Lays out the stock: battery i at its slot of the stock layout.</summary>
    public void RefreshBattery()
    {
        if (batteryRoot is null || info is null) return;
        bool bread = _theme == WorldType.Fantasy;
        for (int i = 0; i < batteryRoot.ChildCount; i++)
        {
            var cell = batteryRoot.GetChild(i);
            // Slot i belongs to child i. GetTakeBattery picks the last child, so taking it leaves
            // the slots of the others unchanged.
            cell.LocalPosition = info.GetPos(i);
            cell.LocalRotation = bread ? BreadRotation : Quaternion.Identity;
        }
    }

    /// <summary>The battery a forklift lifts next: the last of the stock; none when it is empty.</summary>
    public Node? GetTakeBattery() => batteryRoot is { ChildCount: > 0 } ? batteryRoot.GetChild(batteryRoot.ChildCount - 1) : null;

    /// <summary>
    /// Without a panel, or when the panel has no button, the UI root stands in, so the result is
    /// null only if that is missing too.
    /// </summary>
    public Node? GetFactoryBtnUnlock() => factoryUI?.GetBtnUnlock() ?? uiRoot;

    public void StartBattle() => factoryUI?.StartBattle();

    public void RefreshGoldUI() => factoryUI?.GoldRefresh();

    public void OnMessage(SendType type, object[] args)
    {
        // A missing first argument, or one that is not the boolean true, counts as false and
        // disables the fork UI.
        if (type == SendType.EnableUnlockForkUI) factoryUI?.EnableUnlockForkUI(args.Length > 0 && args[0] is true);
    }

    public void Clear()
    {
        factoryUI?.Clear();
        subs.Dispose();
        RecycleBatteries(lineRoot);
        RecycleBatteries(batteryRoot);
        info = null;
        worldInfo = null;
        itemGO = factoryGO = notBuilt = batteryRoot = lineRoot = pipeRoot = createPoint = midPoint = fullPoint = finishPoint = cameraPoint = uiRoot = null;
    }

    private static void Place(Node item, Vector3 position, Quaternion rotation, float scale)
    {
        // The position is set in world space because the points lie under other parents, while
        // rotation and scale are relative to the item's own parent.
        item.Position = position;
        item.LocalRotation = rotation;
        item.LocalScale = new Vector3(scale);
    }

    private static void RecycleBatteries(Node? root)
    {
        if (root is null) return;
        while (root.ChildCount > 0)
        {
            var cell = root.GetChild(root.ChildCount - 1);
            // A cell with a proxy is returned through that proxy's own Recycle; only a plain node
            // goes straight to the pool. The loop needs each branch to remove the cell from the
            // root.
            if (cell.GetComponent<BatteryFullProxy>() is { } full) full.Recycle();
            else if (cell.GetComponent<BatteryEmptyProxy>() is { } empty) empty.Recycle();
            else ObjectPool.Instance.Recycle(cell, true);
        }
    }
}
