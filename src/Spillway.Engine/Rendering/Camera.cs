using Spillway.Engine.Scene;
using System.Numerics;
using Spillway.Engine.Physics;
using Spillway.Engine.UI;

namespace Spillway.Engine.Rendering;

/// <summary>
/// A view of the scene from its node, looking along <see cref="Scene.Node.Forward"/> (local −Z) with
/// <see cref="Scene.Node.Up"/> up. Perspective by default (vertical field of view), orthographic on
/// request. The aspect ratio is the host's screen width over height.
/// Viewport points run 0–1 with the origin at the bottom left; screen points are pixels with the
/// origin at the top left (like pointer positions). In both, Z is the depth along the view direction
/// in world units: negative for points behind the camera (whose X and Y are then mirrored by the
/// perspective divide, so test Z before trusting them).
/// While enabled on a live node it is listed in its host's <see cref="RenderWorld.Cameras"/>.
/// </summary>
public sealed class Camera : Component, IWorldToScreen
{
    private RenderWorld? _world;

    /// <summary>Vertical field of view in degrees (perspective only), kept within 0.01–179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 179f) : _fieldOfView;
    }
    private float _fieldOfView = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClear ClearMode { get; set; } = CameraClear.SolidColor;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws.</summary>
    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Cameras draw in ascending order of depth (later ones on top).</summary>
    public int Depth { get; set; }

    /// <summary>Marks the scene's main camera; see <see cref="RenderWorld.MainCamera"/>.</summary>
    public bool IsMain { get; set; }

    /// <summary>Screen width over height (1 while the screen size is unknown).</summary>
    public float Aspect
    {
        get
        {
            var size = ScreenSize;
            return size.X > 0f && size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    /// <summary>The host's screen size in pixels (zero when not in a scene).</summary>
    public Vector2 ScreenSize => Node?.Scene?.Host.ScreenSize ?? Vector2.Zero;

    public Vector3 Position => Node.Position;
    public Vector3 Forward => Node.Forward;

    /// <summary>World-to-view matrix (row vectors; view space is right-handed, looking down −Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rotation = Node.Rotation;
            var pos = Node.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Vector3.Transform(-Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
        }
    }

    /// <summary>View-to-clip matrix (row vectors, right-handed, depth 0–1 from near to far).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(NearClip, 1e-4f), far = MathF.Max(FarClip, near + 1e-3f);
            if (Orthographic) return Matrix4x4.CreateOrthographic(2f * OrthographicSize * Aspect, 2f * OrthographicSize, near, far);
            return Matrix4x4.CreatePerspectiveFieldOfView(_fieldOfView * (MathF.PI / 180f), Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>What this camera sees, for culling with <see cref="MeshRenderer.WorldBounds"/>.</summary>
    public Frustum Frustum => new(ViewProjectionMatrix);

    /// <summary>Viewport point (0–1, origin bottom left) of a world point; Z is its depth.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var rotation = Node.Rotation;
        var rel = world - Node.Position;
        float depth = Vector3.Dot(rel, Vector3.Transform(-Vector3.UnitZ, rotation));
        float x = Vector3.Dot(rel, Vector3.Transform(Vector3.UnitX, rotation));
        float y = Vector3.Dot(rel, Vector3.Transform(Vector3.UnitY, rotation));
        float d = !Orthographic && MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        var (halfW, halfH) = HalfExtentsAt(d);
        return new Vector3(0.5f + 0.5f * x / halfW, 0.5f + 0.5f * y / halfH, depth);
    }

    /// <summary>Screen point (pixels, origin top left) of a world point; Z is its depth.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        var size = ScreenSize;
        return new Vector3(v.X * size.X, (1f - v.Y) * size.Y, v.Z);
    }

    /// <summary>The pixel a world point projects to and its depth; false when it is not in front of the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen, out float depth)
    {
        var s = WorldToScreen(world);
        screen = new Vector2(s.X, s.Y);
        depth = s.Z;
        return s.Z > 0f;
    }

    /// <summary>Pixels covered by one world unit facing the camera at <paramref name="depth"/>.</summary>
    public float PixelsPerWorldUnit(float depth)
    {
        var (_, halfH) = HalfExtentsAt(Orthographic ? 1f : MathF.Max(depth, 1e-6f));
        return ScreenSize.Y / (2f * halfH);
    }

    /// <summary>The pixel a world point projects to; false when it is not in front of the near plane.</summary>
    public bool TryWorldToScreen(Vector3 world, out Vector2 pixel)
    {
        var s = WorldToScreen(world);
        pixel = new Vector2(s.X, s.Y);
        return s.Z >= NearClip;
    }

    /// <summary>True when a world point is in front of the camera and inside the viewport (0–1 on both axes).</summary>
    public bool IsInViewport(Vector3 world)
    {
        var v = WorldToViewport(world);
        return v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    /// <summary>The world point at viewport (X, Y) and depth Z along the view direction.</summary>
    public Vector3 ViewportToWorld(Vector3 viewport)
    {
        var rotation = Node.Rotation;
        var (halfW, halfH) = HalfExtentsAt(viewport.Z);
        return Node.Position
               + Vector3.Transform(-Vector3.UnitZ, rotation) * viewport.Z
               + Vector3.Transform(Vector3.UnitX, rotation) * ((viewport.X * 2f - 1f) * halfW)
               + Vector3.Transform(Vector3.UnitY, rotation) * ((viewport.Y * 2f - 1f) * halfH);
    }

    /// <summary>The world point at screen pixel (X, Y) and depth Z along the view direction.</summary>
    public Vector3 ScreenToWorld(Vector3 screen) => ViewportToWorld(ScreenToViewport(screen));

    /// <summary>The ray from the near plane through a viewport point (0–1, origin bottom left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float near = MathF.Max(NearClip, 1e-4f);
        var origin = ViewportToWorld(new Vector3(viewport, near));
        if (Orthographic) return new Ray(origin, Node.Forward);
        return new Ray(origin, origin - Node.Position);
    }

    /// <summary>The ray from the near plane through a screen pixel (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var v = ScreenToViewport(new Vector3(pixel, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Vector3 ScreenToViewport(Vector3 screen)
    {
        var size = ScreenSize;
        return new Vector3(size.X > 0f ? screen.X / size.X : 0f, size.Y > 0f ? 1f - screen.Y / size.Y : 0f, screen.Z);
    }

    public Vector3 ViewportToScreen(Vector3 viewport)
    {
        var size = ScreenSize;
        return new Vector3(viewport.X * size.X, (1f - viewport.Y) * size.Y, viewport.Z);
    }

    private (float halfW, float halfH) HalfExtentsAt(float depth)
    {
        float halfH = Orthographic ? OrthographicSize : depth * MathF.Tan(_fieldOfView * (MathF.PI / 360f));
        return (halfH * Aspect, halfH);
    }

    protected internal override void OnEnable()
    {
        _world = Host.Render;
        _world.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
