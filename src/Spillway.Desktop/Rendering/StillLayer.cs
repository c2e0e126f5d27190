using System.Numerics;
using Spillway.Engine.Physics;
using Spillway.Engine.Rendering;
using EngineMaterial = Spillway.Engine.Rendering.Material;
using EngineMesh = Spillway.Engine.Rendering.Mesh;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// Decides which opaque renderers go into a kept picture of the view (colour and depth drawn once
/// and copied into each frame), so that while the camera stands still only what moves is drawn
/// again. A renderer joins once it has been seen unchanged (mesh, material and its settings, layer,
/// world matrix) for <see cref="SettleFrames"/> frames. The picture is out of date, and is drawn
/// again, when the view changes in any way (camera, screen size, light, fog, static batches), when a
/// renderer in it changes or is no longer drawn, or when enough newly settled triangles wait outside
/// it. While the view is moving no picture is kept at all: every frame is drawn in full.
/// </summary>
internal sealed class StillLayer
{
    /// <summary>Frames a renderer stays unchanged before it joins the picture.</summary>
    public const int SettleFrames = 30;

    /// <summary>Frames the view stays unchanged before a picture is kept (a moving camera would waste every one).</summary>
    public const int ViewSettleFrames = 3;

    /// <summary>Triangles of settled renderers outside the picture that make drawing it again worth a frame.</summary>
    public const long RedrawForTriangles = 2000;

    /// <summary>Frames after which renderers no longer seen are forgotten.</summary>
    private const int ForgetAfterFrames = 600;

    /// <summary>Everything besides the renderers that the picture depends on.</summary>
    public readonly record struct View(
        Vector3 Eye, Vector3 Forward, Vector3 Up, float FieldOfView, bool Orthographic, float OrthographicSize,
        float Near, float Far, Vector2 Size, LayerMask Mask, CameraClear Clear, Color ClearColor,
        Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector4 Fog, Vector2 FogRange, int StaticRebuilds);

    /// <summary>How a renderer stands this frame.</summary>
    public enum Standing
    {
        /// <summary>Changed lately: drawn every frame.</summary>
        Moving,
        /// <summary>Settled but not in the picture: drawn every frame until the picture is drawn again with it.</summary>
        Settled,
        /// <summary>In the picture as it is.</summary>
        Kept,
    }

    /// <summary>What to do with the picture this frame.</summary>
    public enum Plan
    {
        /// <summary>Keep no picture: draw everything.</summary>
        DrawAll,
        /// <summary>Copy the picture and draw what is not in it.</summary>
        Reuse,
        /// <summary>Draw the picture again with every settled renderer, then draw the moving ones over a copy of it.</summary>
        Redraw,
    }

    private sealed class Track
    {
        public EngineMesh? Mesh;
        public EngineMaterial? Material;
        public int MaterialVersion, Layer, TransformVersion, StillFrames, SeenFrame, Generation = -1;
        public Matrix4x4 World;
    }

    private readonly Dictionary<MeshRenderer, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Track> _spare = new();
    private readonly List<MeshRenderer> _forget = [];
    private readonly List<Track> _settledNow = [];
    private View _view;
    private int _viewStillFrames;
    private int _frame;
    private int _generation;
    private bool _kept;
    private int _keptCount;
    private int _keptSeen;
    private long _waitingTriangles;

    /// <summary>Renderers in the picture as of its last drawing.</summary>
    public int KeptCount => _kept ? _keptCount : 0;

    /// <summary>Starts a frame seen through <paramref name="view"/>; observe each drawn opaque renderer next.</summary>
    public void BeginFrame(in View view)
    {
        _frame++;
        if (view == _view) _viewStillFrames++;
        else
        {
            _view = view;
            _viewStillFrames = 0;
            _kept = false;
        }
        _keptSeen = 0;
        _waitingTriangles = 0;
        _settledNow.Clear();
        if (_frame % ForgetAfterFrames == 0) ForgetUnseen();
    }

    /// <summary>Notes <paramref name="r"/>, which is drawn this frame, and tells how it stands.</summary>
    public Standing Observe(MeshRenderer r)
    {
        if (!_tracks.TryGetValue(r, out var t))
        {
            t = _spare.Count > 0 ? _spare.Pop() : new Track();
            t.StillFrames = 0;
            t.Generation = -1;
            Snapshot(t, r);
            _tracks[r] = t;
        }
        else if (Changed(t, r))
        {
            t.Generation = -1;
            t.StillFrames = 0;
            Snapshot(t, r);
        }
        else if (t.StillFrames < SettleFrames) t.StillFrames++;
        t.SeenFrame = _frame;

        if (t.StillFrames < SettleFrames) return Standing.Moving;
        _settledNow.Add(t);
        if (IsKept(t))
        {
            _keptSeen++;
            return Standing.Kept;
        }
        _waitingTriangles += t.Mesh?.TriangleCount ?? 0;
        return Standing.Settled;
    }

    /// <summary>Decides this frame's plan once every drawn renderer was observed.</summary>
    public Plan Decide()
    {
        if (_viewStillFrames < ViewSettleFrames) return Plan.DrawAll;
        // a kept renderer that changed or is no longer drawn was not seen as kept
        if (!_kept || _keptSeen != _keptCount || _waitingTriangles >= RedrawForTriangles) return Plan.Redraw;
        return Plan.Reuse;
    }

    /// <summary>Records that the picture was drawn this frame with every renderer observed as settled or kept.</summary>
    public void Drawn()
    {
        _generation++;
        for (int i = 0; i < _settledNow.Count; i++) _settledNow[i].Generation = _generation;
        _keptCount = _settledNow.Count;
        _kept = true;
    }

    /// <summary>Drops the picture (its target was lost or resized outside the view's knowledge).</summary>
    public void Drop() => _kept = false;

    private bool IsKept(Track t) => _kept && t.Generation == _generation;

    private static bool Changed(Track t, MeshRenderer r)
    {
        var m = r.Material;
        if (t.Mesh != r.Mesh || t.Material != m || t.MaterialVersion != m.Version || t.Layer != r.Node.Layer) return true;
        if (t.TransformVersion == r.Node.TransformVersion) return false;
        // set again to where it was (many movers write their position every frame)
        if (r.WorldMatrix != t.World) return true;
        t.TransformVersion = r.Node.TransformVersion;
        return false;
    }

    private static void Snapshot(Track t, MeshRenderer r)
    {
        t.Mesh = r.Mesh;
        t.Material = r.Material;
        t.MaterialVersion = r.Material.Version;
        t.Layer = r.Node.Layer;
        t.TransformVersion = r.Node.TransformVersion;
        t.World = r.WorldMatrix;
    }

    private void ForgetUnseen()
    {
        foreach (var (r, t) in _tracks)
            if (_frame - t.SeenFrame > ForgetAfterFrames) _forget.Add(r);
        for (int i = 0; i < _forget.Count; i++)
        {
            var t = _tracks[_forget[i]];
            t.Mesh = null;
            t.Material = null;
            _tracks.Remove(_forget[i]);
            _spare.Push(t);
        }
        _forget.Clear();
    }
}
