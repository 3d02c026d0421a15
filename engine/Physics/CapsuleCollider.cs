/*
 * Stands for the capsule as a core segment plus a radius, so each test reduces to a distance from
 * that segment. Segment works both out from the live transform for ClosestPoint and Raycast.
 * ComputeBounds also stores them, and Overlaps and KeptClosestPoint read the stored copy, so the
 * bounds must be brought up to date before either is called.
 */
using System.Numerics;

namespace Twofold.Engine;

/// <summary>An upright capsule (along the object's y axis) of <see cref="height"/> and <see cref="radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] Vector3 _center;
    [SerializeField] float _radius = 0.5f;
    [SerializeField] float _height = 2f;
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }
    void Segment(out Vector3 a, out Vector3 b, out float r)
    {
        var s = transform.lossyScale;
        // The larger of the two sideways scales keeps the cross-section round: radius 0.5 under
        // scale (2, 1, -3) gives 1.5.
        r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        // Height includes both caps, so the radius comes off each half: height 2 and radius 0.5
        // leave 0.5 either side of the centre. A height under twice the radius clamps to 0, and
        // the capsule becomes a sphere.
        var half = MathF.Max(0f, height * MathF.Abs(s.Y) * 0.5f - r);
        var c = transform.TransformPoint(center);
        var up = transform.up;
        a = c - up * half; b = c + up * half;
    }
    /// <summary>
    /// CurrentBounds compares these values to decide whether to recompute, so a setting that
    /// affects the bounds has to be packed here.
    /// </summary>
    internal override void Shape(out Vector3 a, out Vector3 b) { a = center; b = new Vector3(radius, height, 0f); }

    // The capsule's segment and radius in the world as its bounds were last computed, for the contact tests that follow.
    Vector3 worldA, worldB;
    float worldRadius;
    internal override Bounds ComputeBounds()
    {
        Segment(out var a, out var b, out var r);
        worldA = a; worldB = b; worldRadius = r;
        var rv = new Vector3(r);
        return new Bounds(Vector3.Min(a, b) - rv, Vector3.Max(a, b) + rv);
    }

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a; var len2 = ab.LengthSquared();
        // A segment shrunk to a point would divide by zero below.
        if (len2 < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        Segment(out var a, out var b, out var r);
        return ClosestPoint(a, b, r, p);
    }

    /// <summary><see cref="ClosestPoint(Vector3)"/> for the capsule as its bounds were last computed.</summary>
    internal Vector3 KeptClosestPoint(Vector3 p) => ClosestPoint(worldA, worldB, worldRadius, p);

    static Vector3 ClosestPoint(Vector3 a, Vector3 b, float r, Vector3 p)
    {
        var q = ClosestOnSegment(a, b, p);
        var d = p - q; var l = d.Length();
        // A point inside comes back unchanged; one outside is pulled to the surface along its line
        // from the segment.
        return l <= r ? p : q + d / l * r;
    }
    internal override bool Overlaps(Collider other)
    {
        if (other is SphereCollider s) return s.Overlaps(this);
        var a = worldA; var b = worldB; var r = worldRadius;
        switch (other)
        {
            case CapsuleCollider cap:
                var rr = r + cap.worldRadius;
                return SegmentSegmentDistanceSquared(a, b, cap.worldA, cap.worldB) <= rr * rr;
            case BoxCollider box:
                return DistanceSquaredToBox(box, a, b) <= r * r;
            default:
                return worldBounds.Intersects(other.worldBounds);
        }
    }

    /// <summary>
    /// Squared distance between the segment and a box. Alternating projections between two convex shapes
    /// converge on their closest points; starting from both ends and the middle covers the usual cases.
    /// </summary>
    static float DistanceSquaredToBox(BoxCollider box, Vector3 a, Vector3 b)
    {
        var best = float.PositiveInfinity;
        Span<Vector3> starts = stackalloc Vector3[] { a, (a + b) * 0.5f, b };
        foreach (var start in starts)
        {
            var p = start;
            // Each round projects onto the box, then back onto the segment, and stops early once
            // the point barely moves. A zero distance means the segment touches the box, so no
            // other start can do better.
            for (var i = 0; i < 8; i++)
            {
                var q = box.KeptClosestPoint(p);
                var d2 = Vector3.DistanceSquared(p, q);
                if (d2 < best) best = d2;
                if (d2 == 0f) return 0f;
                var next = ClosestOnSegment(a, b, q);
                if (Vector3.DistanceSquared(next, p) < 1e-10f) break;
                p = next;
            }
        }
        return best;
    }

    /// <summary>Squared distance between segments ab and cd.</summary>
    internal static float SegmentSegmentDistanceSquared(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var d1 = b - a; var d2 = d - c; var r = a - c;
        float l1 = d1.LengthSquared(), l2 = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (l1 <= 1e-12f && l2 <= 1e-12f) return r.LengthSquared();
        if (l1 <= 1e-12f) { s = 0f; t = Math.Clamp(f / l2, 0f, 1f); }
        else
        {
            var e = Vector3.Dot(d1, r);
            if (l2 <= 1e-12f) { t = 0f; s = Math.Clamp(-e / l1, 0f, 1f); }
            else
            {
                var bb = Vector3.Dot(d1, d2);
                var denom = l1 * l2 - bb * bb;
                // Parallel segments have a denominator near zero, so s starts at 0 and t follows
                // from it.
                s = denom > 1e-12f ? Math.Clamp((bb * f - e * l2) / denom, 0f, 1f) : 0f;
                t = (bb * s + f) / l2;
                // Clamping t moves the point on cd, so s is solved again for that end. For ab from
                // (0,0,0) to (2,0,0) and cd from (3,1,0) to (3,3,0), t comes out as -0.5, becomes
                // 0, and s clamps to 1: squared distance 2.
                if (t < 0f) { t = 0f; s = Math.Clamp(-e / l1, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((bb - e) / l1, 0f, 1f); }
            }
        }
        return Vector3.DistanceSquared(a + d1 * s, c + d2 * t);
    }

    internal override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // Approximate: march along the ray against the capsule's closest-point distance.
        Segment(out var a, out var b, out var r);
        distance = 0; normal = Vector3.Zero;
        var t = 0f;
        for (var i = 0; i < 64 && t <= maxDistance; i++)
        {
            var p = origin + dir * t;
            var q = ClosestOnSegment(a, b, p);
            // The gap to the surface is also the longest step that cannot pass through it,
            // provided dir has unit length. An origin inside gives a negative gap and hits at
            // distance 0.
            var d = Vector3.Distance(p, q) - r;
            if (d < 1e-3f) { distance = t; normal = Vec.Normalized(p - q); return true; }
            t += d;
        }
        return false;
    }
}
