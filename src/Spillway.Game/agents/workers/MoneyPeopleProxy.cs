using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;
using Spillway.Game.Scene;
using Spillway.Game.World;

namespace Spillway.Game.Agents;

/// <summary>
/// A money carrier: climbs the path points up to its floor with a stack of banknotes, drops them
/// on the floor's pile, walks back down and returns to the pool. A recycled carrier delivers nothing.
/// </summary>
public sealed class MoneyPeopleProxy : Component
{
    public const float TURN_TIME = 0.2f;
    public const float BANKNOTE_Y = 0.16f;

    public float moveSpeed = 0.5f;
    public DamItemView? targetDam;
    public Node? moneyRoot;
    public int moveFlag;
    public Node? moveRoot;
    public Node? backRoot;

    private enum Leg { Climb, Drop, Return }

    private Leg _leg;
    private int _climbLast;
    private TweenHandle _turn;
    private TweenHandle _move;
    private Action? _onArrive;
    private readonly object[] _recycleArgs = new object[1];

    protected override void Awake()
    {
        moneyRoot = Node.Find("Man/Money");
        _onArrive = Arrive;
        _recycleArgs[0] = this;
    }

    /// <summary>Starts the walk to <paramref name="targetDam"/> along the children of the two path anchors.</summary>
    public void SetToDam(DamItemView targetDam, Node moveRoot, Node backRoot)
    {
        this.targetDam = targetDam;
        this.moveRoot = moveRoot;
        this.backRoot = backRoot;
        moveFlag = 0;
        int k = targetDam.GetIndex();
        _climbLast = Math.Min(k + (k > 2 && IsMapleWorld() ? 2 : 0), moveRoot.ChildCount - 1);
        FillMoney(targetDam.GetStep());
        _leg = Leg.Climb;
        WalkTo(moveRoot.GetChild(0));
    }

    /// <summary>Ends the walk at once: banknotes back to the pool, no delivery, carrier back to the pool.</summary>
    public void Recycle()
    {
        StopTweens();
        if (!Node.IsDestroyed) ClearMoney();
        moneyRoot?.SetActive(true);
        targetDam = null;
        moveRoot = backRoot = null;
        moveFlag = 0;
        Send.SendMsg(SendType.RecycleMoneyPeople, _recycleArgs);
        if (!Node.IsDestroyed) ObjectPool.Instance.Recycle(Node, true); // gone with its world's scene
    }

    // The maple stairs have a switchback of two landings below the fourth floor.
    private static bool IsMapleWorld() => WorldMgr.Instance.curWorld?.WorldType == WorldType.Maple;

    private void FillMoney(int count)
    {
        if (moneyRoot is null) return;
        ClearMoney();
        moneyRoot.SetActive(true);
        for (int i = 0; i < count; i++)
        {
            var note = ObjectPool.Instance.Get("Item", "Dollar", moneyRoot, false);
            if (note is null) return;
            note.LocalPosition = new Vector3(0f, BANKNOTE_Y * i, 0f);
            note.LocalRotation = Quaternion.Identity;
            note.LocalScale = Vector3.One;
        }
    }

    private void ClearMoney()
    {
        if (moneyRoot is null) return;
        for (int i = moneyRoot.ChildCount - 1; i >= 0; i--) ObjectPool.Instance.Recycle(moneyRoot.GetChild(i), true);
    }

    private void WalkTo(Node point)
    {
        StopTweens();
        var target = point.Position;
        var flat = target - Node.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-6f)
            _turn = Host.Tweens.Rotate(Node, Node.LookRotation(Vector3.Normalize(flat), Vector3.UnitY), TURN_TIME);
        float time = Vector3.Distance(Node.Position, target) / moveSpeed;
        _move = Host.Tweens.Move(Node, target, time).SetEase(Ease.Linear).OnComplete(_onArrive);
    }

    private void Arrive()
    {
        _move = TweenHandle.None;
        if (moveRoot is null || backRoot is null) return;
        switch (_leg)
        {
            case Leg.Climb when moveFlag < _climbLast:
                WalkTo(moveRoot.GetChild(++moveFlag));
                return;
            case Leg.Climb:
                _leg = Leg.Drop;
                moveFlag = Math.Min(_climbLast + 1, backRoot.ChildCount - 1);
                WalkTo(backRoot.GetChild(moveFlag));
                return;
            case Leg.Drop:
                ClearMoney();
                _leg = Leg.Return;
                targetDam?.AddMoney();
                if (backRoot is null) return; // recycled while the floor took the load
                break;
        }
        // Return leg: down the return points to the foot of the dam.
        if (moveFlag > 0) WalkTo(backRoot.GetChild(--moveFlag));
        else Recycle();
    }

    private void StopTweens()
    {
        if (_turn.IsAlive) _turn.Kill();
        if (_move.IsAlive) _move.Kill();
        _turn = _move = TweenHandle.None;
    }
}
