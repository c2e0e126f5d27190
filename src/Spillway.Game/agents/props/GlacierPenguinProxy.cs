using Spillway.Engine.Scene;
using Spillway.Engine.Splines;
using Spillway.Engine.Tweening;

namespace Spillway.Game.Agents;

/// <summary>
/// A penguin of a glacier show. On cue it swims one lap of its line, which leaps out of the water
/// and back; cues on the line change its speed: a rush and a slow climb out, a rush down, and its
/// swimming speed again in the water. A high diver climbs longer and falls faster.
/// </summary>
public sealed class GlacierPenguinProxy : Component, IShowAnimal
{
    public const float SLOW_SPEED = 0.8f;
    public const float SPLASH_HEIGHT = 0.266f;

    public SplineRoute? line;
    public SplineFollower? follower;
    public Node? waveFX;
    public bool isHigh;
    /// <summary>Points of <see cref="line"/> (by child index) where the leap starts, tops out and ends; set in the scene.</summary>
    public int jumpOutPoint = -1, fallDownPoint = -1, fallOverPoint = -1;
    public float defaultSpeed, rushSpeed, slowSpeed, rushTime, changeUpTime, changeDownTime;
    public TweenHandle speedSequence;

    private Action<float>? _setSpeed;
    private bool _cued;

    private static TweenManager Tweens => Core.GameContext.Instance.Host.Tweens;

    protected override void Awake()
    {
        follower = GetComponent<SplineFollower>();
        waveFX = Node.Find("joint1/swim");
        defaultSpeed = follower?.Speed ?? 1f;
        rushSpeed = 2f * defaultSpeed;
        slowSpeed = SLOW_SPEED;
        rushTime = isHigh ? 0.1f : 0.2f;
        changeUpTime = isHigh ? 1.0f : 0.375f;
        changeDownTime = isHigh ? 0.3f : 0.375f;
        waveFX?.SetActive(true);
        _setSpeed = SetSpeed;
        if (follower is not null) follower.Loop = false;
    }

    public void Show()
    {
        speedSequence.Kill();
        line?.Rebuild();
        if (follower is null || line is null) return;
        if (!_cued)
        {
            _cued = true;
            AddCue(jumpOutPoint, JumpOut);
            AddCue(fallDownPoint, FallDown);
            AddCue(fallOverPoint, FallOver);
        }
        follower.SetPath(line.Path, 0f);
        follower.Speed = defaultSpeed;
        follower.Follow = false;
        waveFX?.SetActive(true);
    }

    /// <summary>True while the penguin is out on its lap.</summary>
    public bool IsSwimming => follower is { Follow: true };

    public void Perform()
    {
        if (follower is null || line is null || IsSwimming) return;
        follower.Speed = defaultSpeed;
        follower.SetPath(line.Path, 0f);
        follower.Follow = true;
    }

    public void JumpOut()
    {
        speedSequence.Kill();
        speedSequence = Tweens.Sequence(this)
            .Append(Tweens.Float(defaultSpeed, rushSpeed, rushTime, _setSpeed!).SetEase(Ease.Linear))
            .Append(Tweens.Float(rushSpeed, slowSpeed, changeUpTime, _setSpeed!).SetEase(Ease.Linear));
        waveFX?.SetActive(false);
        SplashFX.Play(SplashFX.DROPS, Node.Position, SPLASH_HEIGHT);
    }

    public void FallDown()
    {
        speedSequence.Kill();
        speedSequence = Tweens.Float(slowSpeed, rushSpeed, changeDownTime, _setSpeed!, this).SetEase(Ease.Linear);
    }

    public void FallOver()
    {
        speedSequence.Kill();
        speedSequence = Tweens.Float(rushSpeed, defaultSpeed, rushTime, _setSpeed!, this).SetEase(Ease.Linear);
        waveFX?.SetActive(true);
        SplashFX.Play(SplashFX.DROPS, Node.Position, SPLASH_HEIGHT);
    }

    private void SetSpeed(float speed)
    {
        if (follower is not null) follower.Speed = speed;
    }

    private void AddCue(int point, Action cue)
    {
        if (follower is null || line is null || (uint)point >= (uint)line.Path.PointCount || line.Path.Length <= 0f) return;
        follower.AddCue(line.Path.GetPointDistance(point) / line.Path.Length, cue);
    }
}
