/*
 * Tests a sphere against colliders, points and rays. ComputeBounds stores the world centre and
 * radius, and Overlaps reads those stored values, so bounds must be recomputed after a move before
 * overlaps are tested. ClosestPoint and Raycast read the current transform instead and need no
 * earlier call.
 */
using System.Numerics;

namespace Twofold.Engine;

/// <summary>A sphere of <see cref="radius"/> (scaled by the largest scale axis) around <see cref="center"/>.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] Vector3 _center;
    [SerializeField] float _radius = 0.5f;
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal Vector3 WorldCenter => transform.TransformPoint(center);

    internal float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            // Absolute values let a mirrored axis count by its size: scale (1, -3, 2) with radius
            // 0.5 gives 1.5.
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }
    internal override void Shape(out Vector3 a, out Vector3 b) { a = center; b = new Vector3(radius, 0f, 0f); }

    // The sphere in the world as its bounds were last computed, for the contact tests that follow.
    Vector3 worldCenter;
    float worldRadius;
    internal override Bounds ComputeBounds()
    {
        // WorldCenter and WorldRadius from one walk up the transforms.
        var c = worldCenter = transform.TransformPoint(center, out var s);
        var r = new Vector3(worldRadius = radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
        return new Bounds(c - r, c + r);
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var c = WorldCenter; var d = p - c; var l = d.Length(); var r = WorldRadius;
        // A point inside is its own closest point; this also keeps a point at the centre from
        // being divided by zero length.
        return l <= r ? p : c + d / l * r;
    }
    internal override bool Overlaps(Collider other)
    {
        var c = worldCenter; var r = worldRadius;
        switch (other)
        {
            case SphereCollider s:
                var rr = r + s.worldRadius;
                // Touching counts: radii 1 and 2 with centres 3 apart give 9 <= 9.
                return Vector3.DistanceSquared(c, s.worldCenter) <= rr * rr;
            case BoxCollider box:
                return Vector3.DistanceSquared(box.KeptClosestPoint(c), c) <= r * r;
            case CapsuleCollider cap:
                return Vector3.DistanceSquared(cap.KeptClosestPoint(c), c) <= r * r;
            default:
                return worldBounds.Intersects(other.worldBounds);
        }
    }

    internal override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var c = WorldCenter; var r = WorldRadius;
        var m = origin - c;
        // The quadratic omits dir's squared length, so dir must be a unit vector. From 5 units
        // away, straight at radius 1: b = -5, cc = 24, disc = 1, t = 4.
        var b = Vector3.Dot(m, dir);
        var cc = Vector3.Dot(m, m) - r * r;
        distance = 0; normal = Vector3.Zero;
        if (cc > 0f && b > 0f) return false;
        var disc = b * b - cc;
        if (disc < 0f) return false;
        // From inside the sphere the nearer root is negative, so the hit is at distance 0.
        var t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t > maxDistance) return false;
        distance = t;
        normal = Vec.Normalized(origin + dir * t - c);
        return true;
    }
}
