using System.Numerics;
using Raylib_cs;
using Spillway.Engine.Rendering;
using EngineColor = Spillway.Engine.Rendering.Color;

namespace Spillway.Desktop.Rendering;

/// <summary>
/// The 3D pass: every enabled camera in depth order, each clearing as it asks, then static
/// batches, the other opaque renderers (culled to the view), and transparent renderers sorted
/// back to front with depth writes off, all through the one lit shader.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly StaticBatches _static = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<(float distance, MeshRenderer renderer)> _transparent = [];
    private static readonly FarthestFirst BackToFront = new();

    /// <summary>Mesh draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Particles drawn in the last frame.</summary>
    public int Particles { get; private set; }

    /// <summary>Static batches (buckets) drawn from; diagnostics for benchmarks and tests.</summary>
    public int StaticBucketCount => _static.Buckets.Count;
    public int StaticMemberCount => _static.MemberCount;
    public int StaticRebuilds => _static.Rebuilds;

    /// <summary>The clear colour used when the scene has no camera.</summary>
    public EngineColor EmptyClearColor { get; set; } = new(0.16f, 0.17f, 0.2f);

    /// <summary>Draws <paramref name="world"/> for a screen of <paramref name="screen"/> pixels.</summary>
    public void Draw(RenderWorld world, Vector2 screen)
    {
        DrawCalls = 0;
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

        var buckets = _static.Buckets;
        for (int b = 0; b < buckets.Count; b++)
        {
            var bucket = buckets[b];
            if (!mask.Contains(bucket.Key.Layer) || !frustum.Intersects(bucket.Bounds)) continue;
            _shader.SetSurface(Vector4.One, bucket.Key.Emissive, bucket.Key.Unlit);
            if (bucket.Key.DoubleSided) Rlgl.DisableBackfaceCulling();
            for (int p = 0; p < bucket.Parts.Length; p++) Draw(bucket.Parts[p], Matrix4x4.Identity);
            if (bucket.Key.DoubleSided) Rlgl.EnableBackfaceCulling();
        }

        _transparent.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || StaticBatches.Batches(r) || !mask.Contains(r.Node.Layer)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            if (r.Material.IsTransparent) { _transparent.Add((Vector3.DistanceSquared(eye, bounds.Center), r)); continue; }
            DrawRenderer(r, mesh);
        }

        if (_transparent.Count > 0)
        {
            _transparent.Sort(BackToFront);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++) DrawRenderer(_transparent[i].renderer, _transparent[i].renderer.Mesh!);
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
    }

    private static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    private sealed class FarthestFirst : IComparer<(float distance, MeshRenderer renderer)>
    {
        public int Compare((float distance, MeshRenderer renderer) a, (float distance, MeshRenderer renderer) b) => b.distance.CompareTo(a.distance);
    }

    public void Dispose()
    {
        _static.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
