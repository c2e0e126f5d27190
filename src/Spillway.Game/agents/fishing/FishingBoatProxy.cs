using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Game.Core;
using Spillway.Game.Scene;

namespace Spillway.Game.Agents;

/// <summary>
/// The collection boat of the fishing pond: crates from the conveyor land on its deck, and at
/// <see cref="maxBox"/> it sails out of the pond for good while a fresh boat comes in along the
/// return route to take its place at the loading point.
/// </summary>
public sealed class FishingBoatProxy : Component
{
    public const float TURN_TIME = 0.2f;
    public const float BOX_X_DIS = 0.1f;
    public const float BOX_Y_DIS = 0.055f;
    public const float BOX_Z_DIS = 0.2f;

    public Node? boxRoot;
    public int offsetBox;
    public int curBox;
    public int maxBox = 24;
    public float moveSpeed = 3.0f;
    public int moveFlag;

    private static readonly object[] CreateOff = [false];
    private static readonly object[] CreateOn = [true];
    private Action _recycle = null!;
    private Action _pointReached = null!;
    private Action _loaded = null!;

    protected override void Awake()
    {
        boxRoot = Node.Find("BoxRoot");
        _recycle = Recycle;
        _pointReached = () => moveFlag++;
        _loaded = () => Send.SendMsg(SendType.EnableCreateFishBox, CreateOn);
    }

    /// <summary>A crate is on its way; the one that fills the boat stops the conveyor at once.</summary>
    public void AddOffsetCount()
    {
        offsetBox++;
        if (curBox + offsetBox >= maxBox) Send.SendMsg(SendType.EnableCreateFishBox, CreateOff);
    }

    /// <summary>A crate landed on deck: the crates stand in layers of six, three across and two along.</summary>
    public void AddBox()
    {
        if (boxRoot is not null)
            for (int i = 0; i < boxRoot.ChildCount; i++)
            {
                var box = boxRoot.GetChild(i);
                int k = i % 6;
                box.LocalPosition = new Vector3(BOX_X_DIS * (k % 3), BOX_Y_DIS * (i / 6), BOX_Z_DIS * (k / 3));
                box.LocalRotation = Quaternion.Identity;
            }
        offsetBox--;
        curBox++;
        if (curBox >= maxBox) DriveOut();
    }

    /// <summary>Turns to the pond's exit and sails out; it goes back to the pool when it gets there.</summary>
    public void DriveOut()
    {
        var exit = WorldViewMgr.Instance.GetBoatOutPoint();
        Send.SendMsg(SendType.BoatDriveOut);
        if (exit is null)
        {
            Recycle();
            return;
        }
        var target = exit.Position;
        Host.Tweens.LookAt(Node, target, TURN_TIME).SetTarget(Node);
        Host.Tweens.Move(Node, target, Vector3.Distance(Node.Position, target) / moveSpeed).SetEase(Ease.Linear)
            .OnComplete(_recycle).SetTarget(Node);
    }

    /// <summary>Comes in along the points of <paramref name="backRoot"/>, turning to each point's heading, then sails to the loading point.</summary>
    public void BackToLoad(Node backRoot)
    {
        moveFlag = 0;
        var tweens = Host.Tweens;
        var sequence = tweens.Sequence().SetTarget(Node);
        var from = Node.Position;
        for (int i = 0; i < backRoot.ChildCount; i++)
        {
            var point = backRoot.GetChild(i);
            float time = Vector3.Distance(from, point.Position) / moveSpeed;
            sequence.Append(tweens.Move(Node, point.Position, time).SetEase(Ease.Linear))
                .Join(tweens.Rotate(Node, point.Rotation, time).SetEase(Ease.Linear))
                .AppendCallback(_pointReached);
            from = point.Position;
        }
        sequence.AppendCallback(MoveToLoad);
    }

    /// <summary>Sails to the loading point; arriving there restarts the conveyor.</summary>
    public void MoveToLoad()
    {
        moveFlag = 0;
        var load = WorldViewMgr.Instance.GetFishingBoatCreatePoint();
        if (load is null)
        {
            _loaded();
            return;
        }
        Host.Tweens.Move(Node, load.Position, Vector3.Distance(Node.Position, load.Position) / moveSpeed).SetEase(Ease.Linear)
            .OnComplete(_loaded).SetTarget(Node);
    }

    /// <summary>Stops the boat, returns its crates and then the boat to the pool.</summary>
    public void Recycle()
    {
        Host.Tweens.Kill(Node);
        offsetBox = curBox = moveFlag = 0;
        if (boxRoot is not null)
            for (int i = boxRoot.ChildCount - 1; i >= 0; i--)
            {
                var box = boxRoot.GetChild(i);
                if (box.GetComponent<FishingBoxProxy>() is { } crate) crate.Recycle();
                else ObjectPool.Instance.Recycle(box, true);
            }
        if (!Node.IsDestroyed) ObjectPool.Instance.Recycle(Node, true);
    }
}
