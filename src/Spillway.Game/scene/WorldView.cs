/*
 * Spreads one world record over the scene object built for it. SetData looks up the areas, passes
 * those it finds to their views, places scenery and door without animation, and then subscribes to
 * scenery changes. From there until Clear, refresh calls and messages are passed on to the views.
 * SetData does not undo what an earlier world left, so Clear must run between two worlds.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;
using Spillway.Game.World;

namespace Spillway.Game.Scene;

/// <summary>
/// The scene of the current world: finds the building areas in the world scene object and hands
/// each, with its model, to its building view; reveals the scenery floor by floor; opens and
/// closes the factory gate.
/// </summary>
public sealed class WorldView
{
    public const string DOOR_PATH = "BG/Battery factory_w5/Door";
    public const float ENV_GROW_TIME = 0.2f;
    public const float DOOR_TIME = 0.2f;
    /// <summary>
    /// Local Euler angles of the open door; the closed door is at zero.
    /// </summary>
    public static readonly Vector3 DOOR_OPEN = new(0f, 125f, 0f);

    public Node? itemGO;
    public WorldInfo? info;
    public Node? envRoot;
    public Node? peopleGO;
    public Node? carGO;
    public Node? doorTrans;
    public readonly DamView damView;
    public readonly DynamoView dynamoView;
    private readonly List<IAreaView> _areaViews;

    private readonly SubscriptionScope subs = new();

    public WorldView(Func<IDamPanel>? damPanel, Func<IDynamoPanel>? dynamoPanel, List<IAreaView> areaViews)
    {
        damView = new DamView(damPanel);
        dynamoView = new DynamoView(dynamoPanel);
        // The caller's list is kept, not copied, so views added to it later are seen here too.
        _areaViews = areaViews;
    }

    private static TweenManager Tweens => GameContext.Instance.Host.Tweens;

    /// <summary>
    /// True from SetData until Clear; WorldViewMgr checks it to decide whether the old scene must
    /// be cleared before a rebuild.
    /// </summary>
    public bool HasData => info is not null;

    public void SetData(Node world, WorldInfo worldInfo)
    {
        itemGO = world;
        info = worldInfo;
        envRoot = world.Find("Env");
        peopleGO = world.Find("People");
        carGO = world.Find("Car");
        doorTrans = world.Find(DOOR_PATH);
        var theme = worldInfo.WorldType;
        if (world.Find("Dam") is { } dam) damView.SetData(dam, worldInfo.damInfo, theme);
        if (world.Find("Dynamo") is { } dynamo) dynamoView.SetData(dynamo, worldInfo.dynamoInfo, theme);
        for (int i = 0; i < _areaViews.Count; i++)
        {
            var view = _areaViews[i];
            // An area missing from the scene object is passed over without an error, and so is a
            // view that does not apply to this record.
            if (view.AppliesTo(worldInfo) && world.Find(view.AreaPath) is { } area) view.SetData(area, worldInfo);
        }
        // The initial pass only sets visibility, so scenery that is already earned does not grow
        // in again when a world is built.
        RefreshEnv(true);
        if (theme == WorldType.Fantasy && doorTrans is not null)
        {
            // Tween and animators are stopped before the angle is set, so that neither can turn
            // the door away from its closed pose.
            StopDoor();
            doorTrans.LocalEulerAngles = Vector3.Zero;
        }
        subs.On(worldInfo.refreshEnvAction, RefreshEnv);
    }

    /// <summary>Shows "Env" child i from the (i + 2)-th unlocked floor on; the piece just revealed grows in.</summary>
    public void RefreshEnv(bool isInit)
    {
        if (envRoot is null || info is null) return;
        int unlocked = info.damInfo.GetUnlockCount();
        for (int i = 0; i < envRoot.ChildCount; i++) envRoot.GetChild(i).SetActive(i + 1 < unlocked);
        if (isInit) return;
        // With 3 floors unlocked, children 0 and 1 are visible and child 1 is the new one. With 0
        // or 1 floors the result is negative, which the unsigned check below rejects along with an
        // index past the last child.
        int fresh = unlocked - 2;
        if ((uint)fresh >= (uint)envRoot.ChildCount) return;
        var piece = envRoot.GetChild(fresh);
        Tweens.Kill(piece);
        piece.LocalScale = Vector3.Zero;
        Tweens.Scale(piece, Vector3.One, ENV_GROW_TIME);
    }

    public void RefreshSnow() => damView.RefreshSnow();

    public void RefreshGoldUI()
    {
        damView.RefreshGoldUI();
        dynamoView.RefreshUI();
        // Area views can differ in which worlds they join, so each is asked again before a call is
        // passed on.
        for (int i = 0; i < _areaViews.Count; i++) if (IsBuilt(_areaViews[i])) _areaViews[i].RefreshGoldUI();
    }

    public void CloseDetail(int index) => damView.CloseDetail(index);

    public void RefreshText() => dynamoView.RefreshText();

    public void StartBattle()
    {
        for (int i = 0; i < _areaViews.Count; i++) if (IsBuilt(_areaViews[i])) _areaViews[i].StartBattle();
    }

    /// <summary>Closes the factory gate (true) or opens it for a forklift (false), then tells the factory's panel.</summary>
    public void EnableUnlockForkUI(bool enable)
    {
        if (doorTrans is not null)
        {
            StopDoor();
            Tweens.RotateLocal(doorTrans, enable ? Vector3.Zero : DOOR_OPEN, DOOR_TIME);
        }
        Forward(SendType.EnableUnlockForkUI, enable ? TrueArgs : FalseArgs);
    }

    /// <summary>Hands a message for the later building views (port, factory) to them.</summary>
    public void Forward(SendType type, object[] args)
    {
        // The type is not checked here: each view that applies gets the message and has to pick
        // out the types it handles.
        for (int i = 0; i < _areaViews.Count; i++) if (IsBuilt(_areaViews[i])) _areaViews[i].OnMessage(type, args);
    }

    public Node? GetPeopleGO() => peopleGO;
    public Node? GetCarGO() => carGO;

    /// <summary>The port's upgrade button anchor ("Port/UI"), where the port panel floats.</summary>
    public Node? GetPortBtnUpgrade() => itemGO?.Find("Port/UI");

    public void Clear()
    {
        // The views go first, because the dynamo objects hang inside the world object and must
        // return to the pool on their own before it is recycled. The info field is reset only
        // after the area views are cleared, since IsBuilt returns false without it.
        damView.Clear();
        dynamoView.Clear();
        for (int i = 0; i < _areaViews.Count; i++) if (IsBuilt(_areaViews[i])) _areaViews[i].Clear();
        subs.Dispose();
        if (doorTrans is not null) StopDoor();
        if (itemGO is not null) ObjectPool.Instance.Recycle(itemGO, true);
        itemGO = null;
        info = null;
        envRoot = peopleGO = carGO = doorTrans = null;
    }

    private bool IsBuilt(IAreaView view) => info is not null && view.AppliesTo(info);

    /// <summary>
    /// Callers must have checked that doorTrans is not null. Animators on inactive children are
    /// switched off as well, and nothing in this class switches them on again, so from then on the
    /// door is turned by code.
    /// </summary>
    private void StopDoor()
    {
        Tweens.Kill(doorTrans!);
        var animators = new List<Animator>();
        doorTrans!.GetComponentsInChildren(animators, includeInactive: true);
        for (int i = 0; i < animators.Count; i++) animators[i].Enabled = false;
    }

    /// <summary>
    /// These arrays are reused from call to call, so a receiver must not write to them.
    /// </summary>
    private static readonly object[] TrueArgs = [true];
    private static readonly object[] FalseArgs = [false];
}
