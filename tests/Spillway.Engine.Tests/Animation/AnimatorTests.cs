/*
 * Drives an Animator through frames of a headless host and checks which state is current, how the
 * arm is posed and which clip events fire. The constructor builds the path body/arm under the
 * model, gives the arm a rest position and collects fired event names in _events. A test then adds
 * parameters and states, lets time pass with Run and looks at the result. xUnit makes a new
 * instance for each test, so no events or states carry over.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Diagnostics;
using Spillway.Engine.Hosting;
using Spillway.Engine.Scene;
using static Spillway.Engine.Tests.Tweening.TweenTestKit;

namespace Spillway.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly MemoryLogSink _logSink = new();
    private readonly GameHost _host;
    private readonly Node _model;
    private readonly Node _arm;
    private readonly Animator _animator;
    private readonly List<string> _events = [];

    public AnimatorTests()
    {
        var log = new Logger();
        log.AddSink(_logSink);
        _host = new GameHost(new HeadlessBackend(), log: log);
        _model = _host.Scene.Add(new Node("Man"));
        _arm = _model.AddChild("body").AddChild("arm");
        // A rest position other than zero lets the tests tell a restored pose from a cleared one.
        _arm.LocalPosition = new Vector3(0, 1, 0);
        _animator = _model.AddComponent<Animator>();
        _animator.EventFired.AddListener(_events.Add);
        _host.Tick(0f); // the animator starts with the next frame
    }

    /// <summary>
    /// With the default step, Run(0.5) is five frames of 0.1 s, so event times are chosen to keep
    /// clear of where a run ends.
    /// </summary>
    private void Run(double seconds, float step = 0.1f) => HeadlessBackend.Run(_host, seconds, step);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    [InlineData(1f / 3f)] // the longest frame the host allows
    public void Events_fire_once_per_cycle_whatever_the_frame_length(float step)
    {
        // Event times are fractions of the clip, not seconds. Here the clip lasts 1 s, so the two
        // happen to agree.
        _animator.AddState("Axe", new SwingClip("body/arm", Vector3.UnitX, 40f, 1f).AddEvent("CutTreeOnce", 0.5f).AddEvent("Start", 0f));
        Run(3.2, step); // cycles begin at 0, 1, 2, 3 s; blows at 0.5, 1.5, 2.5 s
        Assert.Equal(3, _events.Count(e => e == "CutTreeOnce"));
        Assert.Equal(4, _events.Count(e => e == "Start"));
    }

    [Fact]
    public void A_frame_spanning_several_cycles_fires_each_event_once_per_cycle()
    {
        _animator.AddState("Arm", new SpinClip("body/arm", Vector3.UnitY, 360f).AddEvent("CreateFish", 0.5f));
        // The scale makes a frame longer than the 1 s cycle, so one frame can owe several events:
        // the first covers 0.5 and 1.5, the second 2.5, the third 3.5 and 4.5.
        _host.Time.TimeScale = 5f;
        Run(1.0, 1f / 3f); // three frames of 5/3 s each: catches at 0.5, 1.5, 2.5, 3.5 and 4.5 s
        Assert.Equal(5, _events.Count);
    }

    [Fact]
    public void Named_handlers_run_for_their_event_only()
    {
        int hits = 0;
        // A cycle takes 0.5 s, so HammerHit falls at 0.125 and 0.625 s and next at 1.125 s, just
        // after the first run ends. Other fires too but must not reach the handler.
        _animator.AddState("Hammer", new SwingClip("body/arm", Vector3.UnitX, 40f, 0.5f).AddEvent("HammerHit", 0.25f).AddEvent("Other", 0.75f));
        _animator.SetEventHandler("HammerHit", () => hits++);
        Run(1.05);
        Assert.Equal(2, hits);
        // Null removes the handler. The clip plays on past more hits, yet the count stays at 2.
        _animator.SetEventHandler("HammerHit", null);
        Run(1.0);
        Assert.Equal(2, hits);
    }

    [Fact]
    public void States_follow_the_parameters_and_leaving_a_state_restores_the_rest_pose()
    {
        _animator.AddBool("Move");
        _animator.AddFloat("Speed_f");
        // A state without a condition is the fallback: it is added first, yet it is current only
        // while neither Run nor Walk holds.
        _animator.AddState("Idle", null);
        _animator.AddState("Run", new SpinClip("body/arm", Vector3.UnitY, 90f)).WhenGreater("Speed_f", 0.1f);
        _animator.AddState("Walk", new BobClip("body/arm", new Vector3(0, 0.5f, 0), 1f)).WhenTrue("Move");

        Run(0.5);
        Assert.Equal("Idle", _animator.CurrentStateName);
        _animator.SetBool("Move", true);
        // About a quarter of the 1 s bob has passed, so the arm is near its top of 1.5, well above
        // the 1.1 asked for.
        Run(0.25);
        Assert.Equal("Walk", _animator.CurrentStateName);
        Assert.True(_arm.LocalPosition.Y > 1.1f);

        _animator.SetFloat("Speed_f", 0.5f); // Run is listed first, so it wins while both hold
        Run(0.5);
        Assert.Equal("Run", _animator.CurrentStateName);
        // The spin only turns the arm, so its height can be back at 1 only because leaving Walk
        // restored it.
        Assert.Equal(new Vector3(0, 1, 0), _arm.LocalPosition);

        _animator.SetFloat("Speed_f", 0f);
        _animator.SetBool("Move", false);
        Run(0.1);
        Assert.Equal("Idle", _animator.CurrentStateName);
        // Idle has no clip to write a rotation, so this too must come from leaving Run.
        AssertSameRotation(Quaternion.Identity, _arm.LocalRotation);
    }

    [Fact]
    public void A_trigger_plays_a_one_shot_state_to_its_end_then_selection_resumes()
    {
        _animator.AddTrigger("Cut");
        _animator.AddState("Idle", null);
        _animator.AddState("Shake", new SwingClip("body/arm", Vector3.UnitZ, 10f, 0.5f).AddEvent("ShakeEnd", 1f), loop: false).WhenTriggered("Cut");

        _animator.SetTrigger("Cut");
        Run(0.2);
        Assert.Equal("Shake", _animator.CurrentStateName);
        // This brings the total to 0.7 s, past the end of the 0.5 s shake, where the event at
        // fraction 1 must still fire, and just once.
        Run(0.5);
        Assert.Equal(new[] { "ShakeEnd" }, _events);
        Run(0.1);
        Assert.Equal("Idle", _animator.CurrentStateName);

        _animator.SetTrigger("Cut");
        Run(0.3);
        _animator.SetTrigger("Cut"); // set again while playing: restarts once the current shake has ended
        // The second trigger waits for the running shake to end at about 0.5 s, then plays another
        // 0.5 s. Both fit in the 1.2 s, which adds two events to the first one.
        Run(0.9);
        Assert.Equal(3, _events.Count);
    }

    [Fact]
    public void Rebind_restores_the_rest_pose_and_the_default_parameters()
    {
        _animator.AddBool("Tap", defaultValue: false);
        _animator.AddInt("Mode", 2);
        _animator.AddState("Idle", null);
        _animator.AddState("Spin", new SpinClip("body/arm", Vector3.UnitY, 100f)).WhenTrue("Tap");
        _animator.SetBool("Tap", true);
        _animator.SetInteger("Mode", 5);
        Run(0.3);
        // A quaternion and its negative are the same rotation, hence the absolute value. The arm
        // has turned about 30°, which gives a dot product near 0.97.
        Assert.False(MathF.Abs(Quaternion.Dot(_arm.LocalRotation, Quaternion.Identity)) > 0.9999f);

        // The pose and the parameters are checked before another frame runs, so Rebind has to
        // restore them at once.
        _animator.Rebind();
        AssertSameRotation(Quaternion.Identity, _arm.LocalRotation);
        Assert.False(_animator.GetBool("Tap"));
        Assert.Equal(2, _animator.GetInteger("Mode"));
        Run(0.2);
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_fires_nothing()
    {
        _animator.AddState("Bob", new BobClip("body/arm", new Vector3(0, 1, 0), 1f).AddEvent("Top", 0.25f));
        // Stops just short of Top at 0.25 s. Were the animator still running, the next 2 s would
        // pass it twice.
        Run(0.2);
        _animator.Enabled = false;
        var held = _arm.LocalPosition;
        Run(2.0);
        Assert.Equal(held, _arm.LocalPosition);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_float_parameter_can_drive_the_playback_rate()
    {
        _animator.AddFloat("Speed_f", 0f);
        var state = _animator.AddState("Run", new SwingClip("body/arm", Vector3.UnitX, 30f, 1f).AddEvent("Step", 0.5f));
        state.SpeedParameter = "Speed_f";
        // At rate 0 the clip stands still. At rate 2 it lasts 0.5 s, so steps fall 0.25, 0.75,
        // 1.25 and 1.75 s into the second run.
        Run(2.0);
        Assert.Empty(_events);
        _animator.SetFloat("Speed_f", 2f);
        Run(2.05);
        Assert.Equal(4, _events.Count);
    }

    [Fact]
    public void Misnamed_parameters_are_reported_once_and_change_nothing()
    {
        _animator.AddState("Idle", null);
        // Five writes and the read below use the unknown name, yet the log may hold only one entry
        // about it.
        for (int i = 0; i < 5; i++) _animator.SetBool("Mvoe", true);
        Assert.False(_animator.GetBool("Mvoe"));
        Assert.Single(_logSink.Snapshot(), e => e.Message.Contains("'Mvoe'"));
    }

    [Fact]
    public void Updating_allocates_nothing_per_frame()
    {
        _animator.AddBool("Move");
        _animator.AddState("Idle", null);
        _animator.AddState("Walk", new WalkCycleClip("body/arm", null, body: "body").AddEvent("Step", 0.5f)).WhenTrue("Move");
        _animator.SetBool("Move", true);
        // Runs before the baseline is read, so what starting up and entering Walk allocate is not
        // counted.
        Run(1.0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(2.0);
        // The change from Walk to Idle lies inside the measured span, so switching states must not
        // allocate either.
        _animator.SetBool("Move", false);
        Run(0.2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
