using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Spillway.Engine.Rendering;
using EngineColor = Spillway.Engine.Rendering.Color;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// The 3D pass: every enabled camera in depth order, each clearing as it asks, then the opaque
/// work (static batches by ground cell and the other renderers, culled to the view) front to back,
/// transparent renderers sorted back to front with depth writes off, and particles, all meshes
/// through the one lit shader (consecutive small pieces a run per draw call). While the first camera stands still, the opaque work that stands
/// still too is drawn once into a kept picture, and each frame starts from a copy of it.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly PieceBatch _pieces;
    private readonly GpuMeshCache _meshes = new();
    private readonly StaticBatches _static = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<(float distance, MeshRenderer item)> _transparent = [];
    private readonly List<(float distance, Opaque item)> _opaque = [];
    private readonly List<(float distance, int item)> _cells = [];
    private readonly KeptPicture _picture = new();
    private readonly ChangedArea _changed = new();
    private StillLayer _still = new();
    private RenderWorld? _world;

    private readonly record struct Opaque(MeshRenderer Renderer, StillLayer.Standing Standing);

    public SceneRenderer() => _pieces = new PieceBatch(_shader);

    /// <summary>Mesh draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the meshes drawn in the last frame (particles not counted).</summary>
    public long Triangles { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int Particles { get; private set; }

    /// <summary>Static batches (buckets) drawn from; diagnostics for benchmarks and tests.</summary>
    public int StaticBucketCount => _static.Buckets.Count;
    public int StaticMemberCount => _static.MemberCount;
    public int StaticRebuilds => _static.Rebuilds;
    public int StaticBatchesBuilt => _static.BatchesBuilt;

    /// <summary>Pictures of the still part of the view drawn so far, and the renderers in the current one (diagnostics).</summary>
    public int StillRedraws { get; private set; }
    public int StillKept => _still.KeptCount;

    /// <summary>How the first camera's frame was drawn last: in full, or over a copy of the still picture (drawn again or as kept).</summary>
    internal StillLayer.Plan LastPlan { get; private set; }

    /// <summary>The share of the last frame that differed from the still picture (1 when it was drawn in full).</summary>
    public float ChangedShare => LastPlan == StillLayer.Plan.DrawAll ? 1f : _changed.Share;

    /// <summary>The still picture the last frame was drawn over, when <see cref="LastPlan"/> says one was.</summary>
    internal RenderTexture2D StillPicture => _picture.Target;

    /// <summary>Where the last frame drawn over the still picture differs from it.</summary>
    internal ChangedArea Changed => _changed;

    /// <summary>
    /// Keeps a picture of what stands still while the camera does, drawing only what moves over a copy of it
    /// (where the frame is drawn off screen); off draws everything every frame.
    /// </summary>
    public bool KeepStillPicture { get; set; } = true;

    /// <summary>
    /// Draws consecutive small pieces in one draw call a run, in the same order and with the same
    /// arithmetic as one by one (the picture is the same); off draws each piece on its own.
    /// </summary>
    public bool BatchPieces { get; set; } = true;

    /// <summary>The clear colour used when the scene has no camera.</summary>
    public EngineColor EmptyClearColor { get; set; } = new(0.16f, 0.17f, 0.2f);

    /// <summary>
    /// Draws <paramref name="world"/> for a screen of <paramref name="screen"/> pixels. Drawing into
    /// the off-screen <paramref name="target"/> (already begun) lets the first camera keep a picture of
    /// what stands still and copy it each frame instead of drawing it again.
    /// </summary>
    public void Draw(RenderWorld world, Vector2 screen, RenderTexture2D? target = null)
    {
        DrawCalls = 0;
        Triangles = 0;
        Particles = 0;
        _pieces.BeginFrame();
        if (world != _world)
        {
            _world = world;
            _still = new StillLayer();
        }
        _static.Update(world);

        _cameras.Clear();
        // stable insertion by depth: cameras of equal depth keep their enabling order
        foreach (var c in world.Cameras)
        {
            int at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth) at--;
            _cameras.Insert(at, c);
        }
        if (_cameras.Count == 0) Raylib.ClearBackground(ToRaylib(EmptyClearColor));

        for (int i = 0; i < _cameras.Count; i++)
            DrawCamera(world, _cameras[i], screen, i == 0 && KeepStillPicture && _cameras[i].ClearMode == CameraClear.SolidColor ? target : null);
        if (target is null || !KeepStillPicture) _still.Drop();
        _meshes.EndFrame();
    }

    private void DrawCamera(RenderWorld world, Camera camera, Vector2 screen, RenderTexture2D? target)
    {
        var node = camera.Node;
        var eye = node.Position;
        var forward = node.Forward;
        var up = node.Up;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;
        float near = MathF.Max(camera.NearClip, 1e-3f), far = MathF.Max(camera.FarClip, near + 1e-2f);
        var view3 = new Camera3D(eye, eye + forward, up, camera.FieldOfView, camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        // raylib's own projection has fixed clip planes; the camera's near and far are honoured here
        var projection = camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far);

        var light = world.MainLight;
        var lightDir = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        var lightColor = light is null ? Vector3.Zero : ToVector3(light.Color) * light.Intensity;
        var settings = world.Settings;
        var ambient = ToVector3(settings.AmbientColor);
        var fog = settings.FogEnabled ? new Vector4(ToVector3(settings.FogColor), 1f) : Vector4.Zero;
        var fogRange = new Vector2(settings.FogStart, settings.FogEnd);
        _shader.SetScene(lightDir, lightColor, ambient, eye, fog, fogRange);

        var viewProjection = Matrix4x4.CreateLookAt(eye, eye + forward, up) * (camera.Orthographic
            ? Matrix4x4.CreateOrthographic(2f * camera.OrthographicSize * aspect, 2f * camera.OrthographicSize, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect, near, far));
        var frustum = new Frustum(viewProjection);
        var mask = camera.CullingMask;

        var plan = StillLayer.Plan.DrawAll;
        LastPlan = plan;
        if (target is RenderTexture2D frame)
        {
            if (_picture.Fit(frame)) _still.Drop();
            _still.BeginFrame(new StillLayer.View(eye, forward, up, camera.FieldOfView, camera.Orthographic, camera.OrthographicSize, near, far,
                new Vector2(frame.Texture.Width, frame.Texture.Height), mask, camera.ClearMode, camera.ClearColor,
                lightDir, lightColor, ambient, fog, fogRange, _static.Rebuilds));
        }

        // opaque work front to back, so that hidden surfaces fail the depth test before shading
        var buckets = _static.Buckets;
        _cells.Clear();
        for (int b = 0; b < buckets.Count; b++)
        {
            var bucket = buckets[b];
            if (mask.Contains(bucket.Key.Layer) && frustum.Intersects(bucket.Bounds))
                _cells.Add((Vector3.DistanceSquared(eye, bucket.Bounds.Center), b));
        }
        SortByDistance(_cells, farthestFirst: false);

        _transparent.Clear();
        _opaque.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || StaticBatches.Batches(r) || !mask.Contains(r.Node.Layer)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            float distance = Vector3.DistanceSquared(eye, bounds.Center);
            if (r.Material.IsTransparent) _transparent.Add((distance, r));
            else _opaque.Add((distance, new Opaque(r, target is null ? StillLayer.Standing.Moving : _still.Observe(r))));
        }
        SortByDistance(_opaque, farthestFirst: false);
        if (target is not null) LastPlan = plan = _still.Decide();

        if (plan == StillLayer.Plan.Redraw)
        {
            // the still picture: the static cells and every settled renderer, in a target of its own
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(_picture.Target);
            Clear(camera);
            Begin3D(view3, projection);
            DrawOpaque(buckets, still: true);
            Raylib.EndMode3D();
            Raylib.EndTextureMode();
            Raylib.BeginTextureMode(target!.Value);
            _still.Drawn();
            StillRedraws++;
            var span = CollectionsMarshal.AsSpan(_opaque);
            for (int i = 0; i < span.Length; i++)
                if (span[i].item.Standing == StillLayer.Standing.Settled) span[i].item = span[i].item with { Standing = StillLayer.Standing.Kept };
        }
        if (plan == StillLayer.Plan.DrawAll) Clear(camera);
        else
        {
            NoteChanged(world, viewProjection, target!.Value);
            if (plan == StillLayer.Plan.Redraw || _changed.Whole) _picture.CopyInto(target.Value);
            else
                for (int i = 0; i < _changed.Boxes.Count; i++)
                    _picture.CopyInto(target.Value, _changed.Boxes[i].Widen(EdgeSmoothing.Reach, target.Value.Texture.Width, target.Value.Texture.Height));
        }

        Begin3D(view3, projection);
        DrawOpaque(buckets, still: plan == StillLayer.Plan.DrawAll ? null : false);

        if (_transparent.Count > 0)
        {
            SortByDistance(_transparent, farthestFirst: true);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i].item, _transparent[i].item.Mesh!);
            FlushPieces();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        if (world.Emitters.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Particles += ParticleRenderer.Draw(world, frustum, node.Right, node.Up, lightDir, lightColor, ambient);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
    }

    /// <summary>
    /// Where this frame differs from the still picture: the screen boxes of what is drawn over it,
    /// widened by the reach of the edge smoothing pass, which reads that far around each pixel.
    /// </summary>
    private void NoteChanged(RenderWorld world, Matrix4x4 viewProjection, RenderTexture2D target)
    {
        _changed.Begin(viewProjection, target.Texture.Width, target.Texture.Height, EdgeSmoothing.Reach);
        for (int i = 0; i < _opaque.Count; i++)
            if (_opaque[i].item.Standing != StillLayer.Standing.Kept) _changed.Add(_opaque[i].item.Renderer.WorldBounds);
        for (int i = 0; i < _transparent.Count; i++) _changed.Add(_transparent[i].item.WorldBounds);
        var emitters = world.Emitters;
        for (int i = 0; i < emitters.Length; i++) _changed.Add(ParticleRenderer.BoxOf(emitters[i]));
    }

    private static void Clear(Camera camera)
    {
        switch (camera.ClearMode)
        {
            case CameraClear.SolidColor: Raylib.ClearBackground(ToRaylib(camera.ClearColor)); break;
            case CameraClear.DepthOnly: Rlgl.DrawRenderBatchActive(); GlClear.Depth(); break;
        }
    }

    private static void Begin3D(Camera3D view, Matrix4x4 projection)
    {
        Raylib.BeginMode3D(view);
        Rlgl.SetMatrixProjection(projection);
    }

    /// <summary>
    /// The opaque renderers and static cells in view, front to back: with <paramref name="still"/>
    /// true only what goes into the still picture (the cells and the settled renderers), false only
    /// what is drawn over it, null everything.
    /// </summary>
    private void DrawOpaque(IReadOnlyList<StaticBatches.Bucket> buckets, bool? still)
    {
        // nearby moving parts first, then the static cells, then what is left of the moving ones
        int o = 0;
        for (int c = 0; c < _cells.Count; c++)
        {
            for (; o < _opaque.Count && _opaque[o].distance <= _cells[c].distance; o++) DrawOpaque(_opaque[o].item, still);
            if (still == false) continue;
            FlushPieces();
            var bucket = buckets[_cells[c].item];
            _shader.SetSurface(Vector4.One, bucket.Key.Emissive, bucket.Key.Unlit);
            if (bucket.Key.DoubleSided) Rlgl.DisableBackfaceCulling();
            for (int p = 0; p < bucket.Parts.Length; p++) Draw(bucket.Parts[p], Matrix4x4.Identity);
            if (bucket.Key.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        for (; o < _opaque.Count; o++) DrawOpaque(_opaque[o].item, still);
        FlushPieces();
    }

    private void DrawOpaque(Opaque o, bool? still)
    {
        // in the redrawn picture: everything settled; over it: what the picture does not hold
        bool draw = still switch
        {
            null => true,
            true => o.Standing != StillLayer.Standing.Moving,
            false => o.Standing != StillLayer.Standing.Kept,
        };
        if (draw) DrawRenderer(o.Renderer, o.Renderer.Mesh!);
    }

    private void DrawRenderer(MeshRenderer r, Spillway.Engine.Rendering.Mesh mesh)
    {
        var m = r.Material;
        var e = m.EmissiveColor * m.EmissiveStrength;
        // raylib takes column-vector matrices
        var transform = Matrix4x4.Transpose(r.WorldMatrix);
        if (BatchPieces && PieceBatch.Takes(mesh))
        {
            Count(_pieces.Add(mesh, transform, m.Color.ToVector4(), new Vector3(e.R, e.G, e.B), m.Unlit, m.DoubleSided));
            return;
        }
        FlushPieces();
        _shader.SetSurface(m.Color.ToVector4(), new Vector3(e.R, e.G, e.B), m.Unlit);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        var parts = _meshes.Get(mesh);
        for (int p = 0; p < parts.Length; p++) Draw(parts[p], transform);
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void FlushPieces() => Count(_pieces.Flush());

    /// <summary>Counts a run of pieces drawn in one call (nothing when it held none).</summary>
    private void Count(int triangles)
    {
        if (triangles == 0) return;
        DrawCalls++;
        Triangles += triangles;
    }

    private void Draw(Raylib_cs.Mesh mesh, Matrix4x4 transform)
    {
        Raylib.DrawMesh(mesh, _shader.Material, transform);
        DrawCalls++;
        Triangles += mesh.TriangleCount;
    }

    private static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    /// <summary>
    /// Insertion sort by distance: stable, allocation-free (the framework's sorts wrap a comparer
    /// in a delegate), and linear on the nearly sorted lists of consecutive frames.
    /// </summary>
    private static void SortByDistance<T>(List<(float distance, T item)> list, bool farthestFirst)
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < span.Length; i++)
        {
            var x = span[i];
            int j = i - 1;
            while (j >= 0 && (farthestFirst ? span[j].distance < x.distance : span[j].distance > x.distance))
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = x;
        }
    }

    public void Dispose()
    {
        _picture.Dispose();
        _pieces.Dispose();
        _static.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
