using System.Numerics;
using Spillway.Engine.Scene;
using Spillway.Engine.Tweening;
using Spillway.Engine.UI;
using Spillway.Game.Core;

namespace Spillway.Game.UI;

/// <summary>
/// One flying coin of the top bar: bursts out from its start, waits a moment, then flies to its
/// target counter and goes back to the pool. Tapping it while it waits sends it at once.
/// Distances are in HUD units (<see cref="HUD_UNIT"/> canvas units each).
/// </summary>
public sealed class FlyCoin : Component
{
    public const float HUD_UNIT = 100f;
    public const float FLY_SPEED = 5f;
    public const float WAIT_MIN = 0.15f, WAIT_MAX = 0.45f;

    private Node? target;
    private Vector3 fallbackTarget;
    private TweenHandle tween;
    private bool waiting;
    private readonly Action onBurstDone;
    private readonly Action onArrived;

    public FlyCoin()
    {
        onBurstDone = OnBurstDone;
        onArrived = OnArrived;
    }

    /// <summary>Starts the coin at <paramref name="start"/> (world position in the UI root).</summary>
    public void Spawn(Vector3 start, Node? target, Vector3 fallbackTarget, float radius, float size)
    {
        this.target = target;
        this.fallbackTarget = fallbackTarget;
        Node.Position = start;
        Node.LocalScale = new Vector3(size);
        var rng = GameContext.Instance.Random;
        float angle = rng.Next(0, 361) * MathF.PI / 180f;
        var to = start + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * radius * HUD_UNIT;
        float distance = radius;
        tween.Kill();
        waiting = false;
        tween = Host.Tweens.Move(Node, to, 0.5f * distance).SetUnscaledTime().OnComplete(onBurstDone);
        var button = Node.GetComponent<Button>();
        if (button is not null && button.OnClick.ListenerCount == 0) button.OnClick.AddListener(FlyNow);
    }

    private void OnBurstDone()
    {
        waiting = true;
        var rng = GameContext.Instance.Random;
        float wait = WAIT_MIN + (float)rng.NextDouble() * (WAIT_MAX - WAIT_MIN);
        tween = Host.Tweens.DelayedCall(wait, FlyNowAction, this).SetUnscaledTime();
    }

    private Action? flyNowAction;
    private Action FlyNowAction => flyNowAction ??= FlyNow;

    /// <summary>Sends a waiting coin to its target at once.</summary>
    public void FlyNow()
    {
        if (!waiting) return;
        waiting = false;
        tween.Kill();
        var end = target is { IsDestroyed: false } ? target.Position : fallbackTarget;
        float distance = Vector3.Distance(Node.Position, end) / HUD_UNIT;
        tween = Host.Tweens.Move(Node, end, distance / FLY_SPEED).SetEase(Ease.InQuad).SetUnscaledTime().OnComplete(onArrived);
    }

    private void OnArrived()
    {
        waiting = false;
        ObjectPool.Instance.Recycle(Node, true);
    }

    protected override void OnDisable()
    {
        tween.Kill();
        waiting = false;
    }
}
