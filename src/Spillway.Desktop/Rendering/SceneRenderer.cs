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
/// through the one lit shader.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly StaticBatches _static = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<(float distance, MeshRenderer item)> _transparent = [];
    private readonly List<(float distance, MeshRenderer item)> _opaque = [];
    private readonly List<(float distance, int item)> _cells = [];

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

    /// <summary>The clear colour used when the scene has no camera.</summary>
    public EngineColor EmptyClearColor { get; set; } = new(0.16f, 0.17f, 0.2f);

    /// <summary>Draws <paramref name="world"/> for a screen of <paramref name="screen"/> pixels.</summary>
    public void Draw(RenderWorld world, Vector2 screen)
    {
        DrawCalls = 0;
        Triangles = 0;
        Particles = 0;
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

        for (int i = 0; i < _cameras.Count; i++) DrawCamera(world, _cameras[i], screen);
        _meshes.EndFrame();
    }

    private void DrawCamera(RenderWorld world, Camera camera, Vector2 screen)
    {
        switch (camera.ClearMode)
        {
            case CameraClear.SolidColor: Raylib.ClearBackground(ToRaylib(camera.ClearColor)); break;
            case CameraClear.DepthOnly: Rlgl.DrawRenderBatchActive(); GlClear.Depth(); break;
        }

        var node = camera.Node;
        var eye = node.Position;
        var forward = node.Forward;
        var up = node.Up;
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;
        float near = MathF.Max(camera.NearClip, 1e-3f), far = MathF.Max(camera.FarClip, near + 1e-2f);
        var view3 = new Camera3D(eye, eye + forward, up, camera.FieldOfView, camera.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        Raylib.BeginMode3D(view3);
        // raylib's own projection has fixed clip planes; the camera's near and far are honoured here
        var projection = camera.Orthographic
            ? Raymath.MatrixOrtho(-camera.OrthographicSize * aspect, camera.OrthographicSize * aspect, -camera.OrthographicSize, camera.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far);
        Rlgl.SetMatrixProjection(projection);

        var light = world.MainLight;
        var lightDir = light is null ? -Vector3.UnitY : Vector3.Normalize(light.Direction);
        var lightColor = light is null ? Vector3.Zero : ToVector3(light.Color) * light.Intensity;
        var settings = world.Settings;
        var fog = settings.FogEnabled ? new Vector4(ToVector3(settings.FogColor), 1f) : Vector4.Zero;
        _shader.SetScene(lightDir, lightColor, ToVector3(settings.AmbientColor), eye, fog, new Vector2(settings.FogStart, settings.FogEnd));

        var frustum = new Frustum(Matrix4x4.CreateLookAt(eye, eye + forward, up) * (camera.Orthographic
            ? Matrix4x4.CreateOrthographic(2f * camera.OrthographicSize * aspect, 2f * camera.OrthographicSize, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, aspect, near, far)));
        var mask = camera.CullingMask;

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
            (r.Material.IsTransparent ? _transparent : _opaque).Add((Vector3.DistanceSquared(eye, bounds.Center), r));
        }
        SortByDistance(_opaque, farthestFirst: false);

        // nearby moving parts first, then the static cells, then what is left of the moving ones
        int o = 0;
        for (int c = 0; c < _cells.Count; c++)
        {
            for (; o < _opaque.Count && _opaque[o].distance <= _cells[c].distance; o++) DrawRenderer(_opaque[o].item, _opaque[o].item.Mesh!);
            var bucket = buckets[_cells[c].item];
            _shader.SetSurface(Vector4.One, bucket.Key.Emissive, bucket.Key.Unlit);
            if (bucket.Key.DoubleSided) Rlgl.DisableBackfaceCulling();
            for (int p = 0; p < bucket.Parts.Length; p++) Draw(bucket.Parts[p], Matrix4x4.Identity);
            if (bucket.Key.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        for (; o < _opaque.Count; o++) DrawRenderer(_opaque[o].item, _opaque[o].item.Mesh!);

        if (_transparent.Count > 0)
        {
            SortByDistance(_transparent, farthestFirst: true);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i].item, _transparent[i].item.Mesh!);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        if (world.Emitters.Length > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Particles += ParticleRenderer.Draw(world, frustum, node.Right, node.Up, lightDir, lightColor, ToVector3(settings.AmbientColor));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        Raylib.EndMode3D();
    }

    private void DrawRenderer(MeshRenderer r, Spillway.Engine.Rendering.Mesh mesh)
    {
        var m = r.Material;
        var e = m.EmissiveColor * m.EmissiveStrength;
        _shader.SetSurface(m.Color.ToVector4(), new Vector3(e.R, e.G, e.B), m.Unlit);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        var parts = _meshes.Get(mesh);
        // raylib takes column-vector matrices
        var transform = Matrix4x4.Transpose(r.WorldMatrix);
        for (int p = 0; p < parts.Length; p++) Draw(parts[p], transform);
        if (m.DoubleSided) Rlgl.EnableBackfaceCulling();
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
        _static.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
