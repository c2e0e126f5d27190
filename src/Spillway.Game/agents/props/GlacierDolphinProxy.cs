using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using Spillway.Engine.Splines;
using Spillway.Game.Core;

namespace Spillway.Game.Agents;

/// <summary>
/// The dolphin of a glacier show: swims its line round the pool. The show's cue readies a leap,
/// taken where the line passes under the hanging ball; the ball swings when hit.
/// </summary>
public sealed class GlacierDolphinProxy : Component, IShowAnimal
{
    public const string JUMP = "Jump";
    public const string TAKE = "Take";
    public const float SPLASH_HEIGHT = 0.266f;

    public SplineRoute? line;
    public SplineFollower? follower;
    public Animator? anim;
    public AnimEventMgr? animEvent;
    /// <summary>The hanging ball's animation controller; may be absent.</summary>
    public Animator? ballAnim;
    public Node? swimFX;
    /// <summary>The point of <see cref="line"/> (by child index) under the ball, where a readied leap is taken; without one the dolphin leaps at once.</summary>
    public int ballPoint = -1;
    public bool jumpReady;

    private bool _cued;

    protected override void Awake()
    {
        follower = GetComponent<SplineFollower>();
        anim = Node.GetComponentInChildren<Animator>(includeInactive: true);
        animEvent = anim?.Node.GetComponent<AnimEventMgr>();
        swimFX = Node.Find("swim");
        if (animEvent is not null)
        {
            animEvent.jumpTake = Take;
            animEvent.jumpFinish = Finish;
        }
    }

    /// <summary>True from the leap until the animal is back in the water.</summary>
    public bool IsJumping { get; private set; }

    public void Show()
    {
        IsJumping = false;
        jumpReady = false;
        line?.Rebuild();
        if (follower is not null && line is not null)
        {
            if (!_cued && (uint)ballPoint < (uint)line.Path.PointCount && line.Path.Length > 0f)
            {
                _cued = true;
                // the start of a closed line is passed as its end
                float at = line.Path.GetPointDistance(ballPoint) / line.Path.Length;
                follower.AddCue(at > 0f ? at : 1f, UnderBall);
            }
            follower.SetPath(line.Path, 0f);
            follower.Follow = true;
        }
        swimFX?.SetActive(true);
    }

    public void Perform()
    {
        if (IsJumping) return;
        if (_cued) jumpReady = true;
        else Jump();
    }

    private void UnderBall()
    {
        if (!jumpReady || IsJumping) return;
        jumpReady = false;
        Jump();
    }

    public void Jump()
    {
        IsJumping = true;
        if (follower is not null) follower.Follow = false;
        anim?.SetTrigger(JUMP);
        SplashFX.Play(SplashFX.DROPS, Node.Position, SPLASH_HEIGHT);
        swimFX?.SetActive(false);
    }

    public void Take() => ballAnim?.SetTrigger(TAKE);

    public void Finish()
    {
        IsJumping = false;
        if (follower is not null) follower.Follow = true;
        swimFX?.SetActive(true);
        SplashFX.Play(SplashFX.DROPS, Node.Position, SPLASH_HEIGHT);
    }
}
