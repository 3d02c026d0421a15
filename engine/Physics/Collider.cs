using System.Numerics;

namespace Twofold.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 min, max;
    public Bounds(Vector3 min, Vector3 max) { this.min = min; this.max = max; }
    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public bool Intersects(in Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
    public bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
}

/// <summary>A shape that takes part in trigger and collision contacts and raycasts.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    [SerializeField] bool _enabled = true;
    internal int physicsId = -1;
    internal int physicsIndex = -1;
    internal Bounds worldBounds;

    public bool enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>The body that carries this collider: on the same object or a parent.</summary>
    public Rigidbody attachedRigidbody => owner.GetComponentInParent<Rigidbody>();

    public Bounds bounds => ComputeBounds();

    internal bool Participates => _enabled && !removed && owner.activeInHierarchy;

    internal abstract Bounds ComputeBounds();

    /// <summary>Exact overlap test with another collider (after the bounds overlap).</summary>
    internal abstract bool Overlaps(Collider other);

    internal abstract bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The closest point of this shape to <paramref name="p"/> (p itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 p);

    internal override void InternalAwake() => EngineRuntime.Current.Physics.Register(this);
    internal override void InternalDestroy() => EngineRuntime.Current.Physics.Unregister(this);
}
