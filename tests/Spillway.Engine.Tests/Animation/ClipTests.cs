/*
 * Samples clips directly on a small node tree, without an animator or a host, and checks the pose
 * they write. A clip has to be bound to the root first, which looks up its nodes by path and lists
 * those it can't find. Sample then takes a fraction of the clip's length, not seconds.
 */
using System.Numerics;
using Spillway.Engine.Animation;
using Spillway.Engine.Scene;
using static Spillway.Engine.Tests.Tweening.TweenTestKit;

namespace Spillway.Engine.Tests.Animation;

public class ClipTests
{
    private readonly Node _root = new("root");
    private readonly Node _part;

    public ClipTests()
    {
        _part = _root.AddChild("part");
        // The pose differs from the default, so an offset from rest can't be mistaken for an
        // absolute value: the bob must give a height of 2.5, not 0.5.
        _part.LocalPosition = new Vector3(1, 2, 3);
        _part.LocalScale = new Vector3(2);
    }

    private void Bind(AnimationClip clip)
    {
        var missing = new List<string>();
        clip.Bind(_root, missing);
        Assert.Empty(missing);
    }

    [Fact]
    public void Procedural_clips_pose_relative_to_the_rest_pose()
    {
        var bob = new BobClip("part", new Vector3(0, 0.5f, 0), 2f);
        Bind(bob);
        // A quarter of the cycle is the top of the wave, 2 + 0.5, and three quarters is the
        // bottom, 2 - 0.5.
        bob.Sample(0.25f);
        AssertNear(new Vector3(1, 2.5f, 3), _part.LocalPosition);
        bob.Sample(0.75f);
        AssertNear(new Vector3(1, 1.5f, 3), _part.LocalPosition);

        var pulse = new PulseClip("part", 0.5f, 1f);
        Bind(pulse);
        // Half way through, the pulse is at its fullest and multiplies the rest scale: 2 × 1.5 =
        // 3.
        pulse.Sample(0.5f);
        AssertNear(new Vector3(3), _part.LocalScale);
        pulse.Sample(0f);
        AssertNear(new Vector3(2), _part.LocalScale);

        var spin = new SpinClip("part", Vector3.UnitY, -90f);
        // The length is the time of one full turn whatever its direction: 360 / 90 = 4 s.
        Assert.Equal(4f, spin.Length);
        Bind(spin);
        spin.Sample(0.25f);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f), _part.LocalRotation);

        // Undoes the spin's quarter turn before the swing is bound, or the swing would be added to
        // it.
        _part.LocalRotation = Quaternion.Identity;
        var swing = new SwingClip("part", Vector3.UnitZ, 30f, 1f);
        Bind(swing);
        swing.Sample(0.75f);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 6f), _part.LocalRotation);
    }

    [Fact]
    public void A_walk_swings_the_legs_in_opposite_phase()
    {
        var left = _root.AddChild("legL");
        var right = _root.AddChild("legR");
        var walk = new WalkCycleClip("legL", "legR", legSwingDegrees: 30f, period: 1f);
        Bind(walk);
        walk.Sample(0.25f);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f), left.LocalRotation);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 6f), right.LocalRotation);
    }

    [Fact]
    public void Keyed_clips_interpolate_between_keys_and_hold_outside_them()
    {
        // Key times are in seconds, so fraction 0.5 of this 2 s clip is 1 s, midway between the
        // position keys. Rotation keys are Euler angles in degrees. Positions replace the rest
        // pose instead of adding to it.
        var clip = new KeyframeClip(2f)
            .AddPositionKeys("part", (0.5f, new Vector3(0, 0, 0)), (1.5f, new Vector3(0, 4, 0)))
            .AddRotationKeys("part", (0f, Vector3.Zero), (2f, new Vector3(0, 90, 0)));
        Bind(clip);
        clip.Sample(0f);
        AssertNear(Vector3.Zero, _part.LocalPosition);
        clip.Sample(0.5f); // 1 s
        AssertNear(new Vector3(0, 2, 0), _part.LocalPosition);
        AssertSameRotation(Euler.ToQuaternion(new Vector3(0, 45, 0)), _part.LocalRotation);
        clip.Sample(1f);
        AssertNear(new Vector3(0, 4, 0), _part.LocalPosition);
    }

    [Fact]
    public void Missing_parts_are_reported_and_skipped()
    {
        var clip = new BobClip("no/such/part", Vector3.UnitY, 1f);
        var missing = new List<string>();
        clip.Bind(_root, missing);
        Assert.Equal(new[] { "no/such/part" }, missing);
        clip.Sample(0.25f); // nothing to move, no failure
        // A period of zero is refused when the clip is made, before any binding.
        Assert.Throws<ArgumentOutOfRangeException>(() => new BobClip("part", Vector3.UnitY, 0f));
    }
}
