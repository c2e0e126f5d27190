/*
 * Poses nodes from lists of timed keys. The public Add methods feed AddTrack, which pairs a target
 * with its own sorted copy of the keys. Sample turns normalized time into seconds, has Locate
 * choose the two surrounding keys, and writes their blend to the node. Tracks apply in the order
 * they were added, so the later of two on the same channel of one node wins.
 */
using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Animation;

/// <summary>
/// A keyed clip: tracks of local position, rotation (Euler degrees) or scale keys at times in
/// seconds, interpolated linearly (rotations by slerp) and held before the first and after the last key.
/// Keys are absolute local values, not offsets from the rest pose.
/// </summary>
public sealed class KeyframeClip : AnimationClip
{
    private enum Channel { Position, Rotation, Scale }

    private sealed class Track(ClipTarget target, Channel channel, (float Time, Vector3 Value)[] keys)
    {
        public readonly ClipTarget Target = target;
        public readonly Channel Channel = channel;
        public readonly (float Time, Vector3 Value)[] Keys = keys;
    }

    private readonly List<Track> _tracks = [];

    public KeyframeClip(float length) : base(length) { }

    public KeyframeClip AddPositionKeys(string path, params (float Time, Vector3 Value)[] keys) => AddTrack(path, Channel.Position, keys);
    public KeyframeClip AddRotationKeys(string path, params (float Time, Vector3 EulerDegrees)[] keys) => AddTrack(path, Channel.Rotation, keys);
    public KeyframeClip AddScaleKeys(string path, params (float Time, Vector3 Value)[] keys) => AddTrack(path, Channel.Scale, keys);

    private KeyframeClip AddTrack(string path, Channel channel, (float, Vector3)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        var sorted = ((float Time, Vector3 Value)[])keys.Clone();
        // Locate scans forward and relies on ascending times. The sort is not stable, so keys
        // sharing a time may land in either order.
        Array.Sort(sorted, (a, b) => a.Time.CompareTo(b.Time));
        _tracks.Add(new Track(Target(path), channel, sorted));
        return this;
    }

    protected internal override void Sample(float normalizedTime)
    {
        float time = normalizedTime * Length;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var track = _tracks[i];
            if (track.Target.Node is not { } n) continue;
            Locate(track.Keys, time, out int a, out int b, out float f);
            var ka = track.Keys[a].Value;
            var kb = track.Keys[b].Value;
            switch (track.Channel)
            {
                case Channel.Position: n.LocalPosition = Vector3.Lerp(ka, kb, f); break;
                case Channel.Scale: n.LocalScale = Vector3.Lerp(ka, kb, f); break;
                // Slerp takes the shorter arc: keys of 0 and 270 degrees about one axis turn 90
                // degrees backwards, so larger turns need keys in between.
                default: n.LocalRotation = Quaternion.Slerp(Euler.ToQuaternion(ka), Euler.ToQuaternion(kb), f); break;
            }
        }
    }

    private static void Locate((float Time, Vector3 Value)[] keys, float time, out int a, out int b, out float f)
    {
        int last = keys.Length - 1;
        if (time <= keys[0].Time) { a = b = 0; f = 0f; return; }
        if (time >= keys[last].Time) { a = b = last; f = 0f; return; }
        // The two returns above leave a time strictly between the first and last key, so the scan
        // stops in range. With keys at 0, 1 and 3 seconds, time 1.5 gives a = 1, b = 2, f = 0.25.
        int i = 1;
        while (keys[i].Time < time) i++;
        a = i - 1;
        b = i;
        float span = keys[b].Time - keys[a].Time;
        f = span > 0f ? (time - keys[a].Time) / span : 1f;
    }
}
