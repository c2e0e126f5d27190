using System.Numerics;
using Spillway.Engine.Scene;

namespace Spillway.Engine.Physics;

/// <summary>
/// A shape on a node that ray casts and overlap queries can find, on the node's <see cref="Node.Layer"/>.
/// A trigger reports volumes that enter and leave it (<see cref="Entered"/>, <see cref="Exited"/> and
/// <see cref="ITriggerHandler"/> components on either node). While enabled on a live node it is part
/// of its host's <see cref="PhysicsWorld"/>.
/// </summary>
public abstract class PhysicsVolume : Component
{
    private PhysicsWorld? _world;
    private int _shapeVersion = -1;
    private int _settingsVersion;
    private int _cachedSettings = -1;
    internal int WorldIndex = -1;
    internal int Id;

    // Only the shapes of this folder: the world's overlap tests know each of them.
    private protected PhysicsVolume() { }

    /// <summary>Centre of the shape in the node's space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; _settingsVersion++; }
    }
    private Vector3 _center;

    /// <summary>A trigger reports overlaps instead of being solid; ray casts still find it unless asked not to.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => Node.Layer;

    /// <summary>Raised on this volume when another volume begins to overlap it (one of them being a trigger).</summary>
    public event Action<PhysicsVolume, PhysicsVolume>? Entered;

    /// <summary>Raised on this volume when another volume stops overlapping it.</summary>
    public event Action<PhysicsVolume, PhysicsVolume>? Exited;

    /// <summary>The axis-aligned world box around the shape.</summary>
    public abstract Rendering.Bounds WorldBounds { get; }

    /// <summary>Nearest entry of <paramref name="ray"/> within <paramref name="maxDistance"/>; a ray starting inside does not hit.</summary>
    public abstract bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit);

    /// <summary>True when a world point is inside the shape.</summary>
    public abstract bool Contains(Vector3 point);

    protected void MarkShapeChanged() => _settingsVersion++;

    /// <summary>True when the world shape must be recomputed (node moved or settings changed).</summary>
    protected bool ShapeIsStale()
    {
        if (_shapeVersion == Node.TransformVersion && _cachedSettings == _settingsVersion) return false;
        _shapeVersion = Node.TransformVersion;
        _cachedSettings = _settingsVersion;
        return true;
    }

    internal void RaiseEntered(PhysicsVolume other) => Entered?.Invoke(this, other);
    internal void RaiseExited(PhysicsVolume other) => Exited?.Invoke(this, other);

    protected internal override void OnEnable()
    {
        _world = Host.Physics;
        _world.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
