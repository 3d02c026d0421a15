using System.Numerics;

namespace Twofold.Engine;

/// <summary>An upright capsule (along the object's y axis) of <see cref="height"/> and <see cref="radius"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;

    void Segment(out Vector3 a, out Vector3 b, out float r)
    {
        var s = transform.lossyScale;
        r = radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        var half = MathF.Max(0f, height * MathF.Abs(s.Y) * 0.5f - r);
        var c = transform.TransformPoint(center);
        var up = transform.up;
        a = c - up * half; b = c + up * half;
    }

    internal override Bounds ComputeBounds()
    {
        Segment(out var a, out var b, out var r);
        var rv = new Vector3(r);
        return new Bounds(Vector3.Min(a, b) - rv, Vector3.Max(a, b) + rv);
    }

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a; var len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        Segment(out var a, out var b, out var r);
        var q = ClosestOnSegment(a, b, p);
        var d = p - q; var l = d.Length();
        return l <= r ? p : q + d / l * r;
    }

    internal override bool Overlaps(Collider other)
    {
        if (other is SphereCollider s) return s.Overlaps(this);
        Segment(out var a, out var b, out var r);
        if (other is CapsuleCollider) { var p = other.ClosestPoint((a + b) * 0.5f); var q = ClosestOnSegment(a, b, p); return Vector3.DistanceSquared(p, q) <= r * r + 1e-4f; }
        if (other is BoxCollider box)
        {
            // Sample the segment: good enough for upright characters against boxes.
            for (var i = 0; i <= 4; i++)
            {
                var p = Vector3.Lerp(a, b, i / 4f);
                if (Vector3.DistanceSquared(box.ClosestPoint(p), p) <= r * r) return true;
            }
            return false;
        }
        return worldBounds.Intersects(other.worldBounds);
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
            var d = Vector3.Distance(p, q) - r;
            if (d < 1e-3f) { distance = t; normal = Vec.Normalized(p - q); return true; }
            t += d;
        }
        return false;
    }
}
