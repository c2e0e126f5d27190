using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using Spillway.Engine.Splines;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>
/// The beluga of a glacier show: swims round its pool; on cue it takes the ball on its nose and
/// glides slowly along the tapping line, then dives and swims round again.
/// </summary>
public sealed class GlacierBelugaProxy : Component, IShowAnimal
{
    public const string TAP = "Tap";
    /// <summary>Starts the dive that ends the performance (its end raises the end-of-performance event).</summary>
    public const string TAP_END = "TapEnd";
    public const float SPLASH_HEIGHT = 0.266f;
    public const float AROUND_RESTART = 0.334f;

    public SplineRoute? aroundLine, tapLine;
    public Node? ball;
    public SplineFollower? follower;
    public Animator? anim;
    public AnimEventMgr? animEvent;
    public Node? fxPoint, swimFX;
    public float aroundSpeed = 1f;
    public float tapSpeed = 0.2f;
    public bool lastTap;

    private Action<SplineFollower>? _onReachedEnd;
    private bool _diving;

    /// <summary>True from the cue until the dive after the tapping has ended.</summary>
    public bool IsPerforming => lastTap || _diving;

    protected override void Awake()
    {
        follower = GetComponent<SplineFollower>();
        anim = Node.GetComponentInChildren<Animator>(includeInactive: true);
        animEvent = anim?.Node.GetComponent<AnimEventMgr>();
        fxPoint = Node.Find("FXPoint");
        swimFX = Node.Find("swim");
        if (animEvent is not null)
        {
            animEvent.belugaEndFinish = EndFinish;
            animEvent.belugaTapFX = TapFX;
        }
        if (follower is not null)
        {
            follower.Loop = false;
            _onReachedEnd = OnReachedEnd;
            follower.ReachedEnd += _onReachedEnd;
        }
    }

    public void Show()
    {
        // a performance cut short when the pool went back to the pool is not resumed
        lastTap = false;
        _diving = false;
        // the pool has just been placed: measure the paths where they now stand
        aroundLine?.Rebuild();
        tapLine?.Rebuild();
        anim?.SetBool(TAP, lastTap);
        swimFX?.SetActive(true);
        ball?.SetActive(true);
        RunOn(aroundLine, 0f, aroundSpeed);
    }

    public void Perform()
    {
        if (!IsPerforming) StartTap();
    }

    public void StartTap()
    {
        swimFX?.SetActive(false);
        lastTap = true;
        anim?.SetBool(TAP, true);
        ball?.SetActive(false);
        if (follower is not null) follower.Follow = false;
        RunOn(tapLine, 0f, tapSpeed);
    }

    public void FinishTap()
    {
        lastTap = false;
        _diving = true;
        anim?.SetBool(TAP, false);
        anim?.SetTrigger(TAP_END);
        if (follower is not null) follower.Follow = false;
        swimFX?.SetActive(true);
    }

    /// <summary>The dive has ended: round the pool again from a third of the way, and the ball is back.</summary>
    public void EndFinish()
    {
        _diving = false;
        RunOn(aroundLine, AROUND_RESTART, aroundSpeed);
        ball?.SetActive(true);
    }

    public void TapFX()
    {
        if (fxPoint is not null) SplashFX.Play(SplashFX.DROPS, fxPoint.Position, SPLASH_HEIGHT);
    }

    // the tapping line is open: its end is the cue that ends the tapping
    private void OnReachedEnd(SplineFollower f)
    {
        if (lastTap && tapLine is not null && f.Path == tapLine.Path) FinishTap();
    }

    private void RunOn(SplineRoute? route, float position, float speed)
    {
        if (follower is null || route is null) return;
        follower.SetPath(route.Path, position);
        follower.Speed = speed;
        follower.Follow = true;
    }
}
