using System.Numerics;

namespace Twofold.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 min, max;
    public Bounds(Vector3 min, Vector3 max) { this.min = min; this.max = max; }
    public readonly Vector3 center => (min + max) * 0.5f;
    public readonly Vector3 size => max - min;
    // Members are readonly, so a call through a readonly reference (the grid's boxes) copies nothing.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public readonly bool Intersects(in Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;
    /// <summary>Whether the ray (unit direction) meets the box within <paramref name="maxDistance"/>; <paramref name="distance"/> is where it enters (0 from inside).</summary>
    public readonly bool IntersectRay(Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        // The three slabs in turn, written out (a ray is tested against every live box each frame the pointer is over the world).
        float tmin = 0f, tmax = maxDistance;
        distance = 0f;
        if (!Slab(origin.X, dir.X, min.X, max.X, ref tmin, ref tmax)
            || !Slab(origin.Y, dir.Y, min.Y, max.Y, ref tmin, ref tmax)
            || !Slab(origin.Z, dir.Z, min.Z, max.Z, ref tmin, ref tmax)) return false;
        distance = tmin;
        return true;
    }

    /// <summary>Narrows [tmin, tmax] to where the ray is between <paramref name="lo"/> and <paramref name="hi"/> on one axis; false once nothing is left.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Slab(float o, float d, float lo, float hi, ref float tmin, ref float tmax)
    {
        // Parallel to the slab: inside it or never.
        if (MathF.Abs(d) < 1e-12f) return !(o < lo || o > hi);
        var t1 = (lo - o) / d; var t2 = (hi - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > tmin) tmin = t1;
        if (t2 < tmax) tmax = t2;
        return !(tmin > tmax);
    }

    public readonly bool Contains(Vector3 p) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
}

/// <summary>A shape that takes part in trigger and collision contacts and raycasts.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    [SerializeField] bool _enabled = true;
    internal int physicsId = -1;
    internal int physicsIndex = -1;
    internal Bounds worldBounds;

    // The bounds as last computed, with what they were computed from: a collider that never moves (most
    // of the scenery) keeps them from step to step. Internal fields, so a clone starts without them.
    Bounds keptBounds;
    bool boundsKept;
    int keptChanges;
    Vector3 keptShapeA, keptShapeB;
    /// <summary>Counts the times the bounds were computed, so the physics world sees a change made between its steps.</summary>
    internal int boundsStamp;

    // What the physics world keeps for this collider: whether its object is active, its place in the live list,
    // its grid proxy, the bounds stamp and body group its contacts were last found with (and whether that
    // changed this step), and the body found to carry it with the bounds stamp it was found at.
    internal PhysicsWorld world;
    internal bool objectActive;
    internal int liveIndex = -1;
    internal int gridProxy = -1;
    internal bool inContacts, contactChanged;
    internal int contactStamp, contactGroup;
    internal Rigidbody carrier;
    internal int carrierStamp;
    internal bool carrierKnown;
    /// <summary>The physics world's box around the mouse handlers' colliders took this one in: its moving makes the box be made again.</summary>
    internal bool inHandlerBox;

    /// <summary>
    /// The component as a collider, or null. The three sealed kinds are the only colliders (the members a shape
    /// overrides are the engine's own), and matching a sealed type is one comparison, where a test for this base
    /// class walks the component's bases: these lookups run over an object's components many times a frame.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static Collider Of(Component c) =>
        c is BoxCollider or SphereCollider or CapsuleCollider ? System.Runtime.CompilerServices.Unsafe.As<Collider>(c) : null;

    /// <summary>A shape setting changed: a collider the world had set aside as standing still is looked at again.</summary>
    protected void ShapeChanged() => world?.Unsettle(this);

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            world?.Reconsider(this);
        }
    }

    /// <summary>The body that carries this collider: on the same object or a parent.</summary>
    public Rigidbody attachedRigidbody => owner.GetComponentInParent<Rigidbody>();

    public Bounds bounds => CurrentBounds();

    /// <summary>The world bounds, recomputed only when the transform (or one above it) or the shape changed since last time.</summary>
    internal Bounds CurrentBounds()
    {
        var t = transform;
        Shape(out var a, out var b);
        if (boundsKept && keptChanges == t.changes && a == keptShapeA && b == keptShapeB) return keptBounds;
        keptBounds = ComputeBounds();
        boundsStamp++;
        t.Watch();
        keptChanges = t.changes;
        keptShapeA = a; keptShapeB = b;
        boundsKept = true;
        return keptBounds;
    }

    /// <summary>The shape's own settings (everything but the transform that its bounds depend on), packed in two vectors.</summary>
    internal abstract void Shape(out Vector3 a, out Vector3 b);

    internal bool Participates => _enabled && !removed && owner.activeInHierarchy;

    internal abstract Bounds ComputeBounds();

    /// <summary>Exact overlap test with another collider (after the bounds overlap), on both shapes as their bounds were last computed.</summary>
    internal abstract bool Overlaps(Collider other);

    internal abstract bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>The closest point of this shape to <paramref name="p"/> (p itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 p);

    internal override void InternalAwake()
    {
        asOther ??= new Collision { collider = this };
        EngineRuntime.Current.Physics.Register(this);
    }

    internal override void MadeSpare() => asOther = new Collision { collider = this };

    /// <summary>
    /// What an object touching this collider is told, filled again with each contact's velocity: made as the collider
    /// wakes (or with its pool's spare), so a contact in play makes none. It describes the latest contact with this collider.
    /// </summary>
    [NonSerialized, KeptOnReissue] internal Collision asOther;
    internal override void InternalEnable() { objectActive = true; world?.Reconsider(this); }
    internal override void InternalDisable() { objectActive = false; world?.Reconsider(this); }
    internal override void InternalDestroy() => EngineRuntime.Current.Physics.Unregister(this);
}
