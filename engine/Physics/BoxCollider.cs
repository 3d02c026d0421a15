using System.Numerics;

namespace Twofold.Engine;

/// <summary>A box, oriented with its object, of <see cref="size"/> around <see cref="center"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal Vector3 WorldCenter => transform.TransformPoint(center);

    internal Vector3 HalfExtents
    {
        get
        {
            var s = transform.lossyScale;
            return new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), MathF.Abs(size.Z * s.Z)) * 0.5f;
        }
    }

    internal override Bounds ComputeBounds()
    {
        var c = WorldCenter;
        var h = HalfExtents;
        var rot = transform.rotation;
        if (rot == Quaternion.Identity) return new Bounds(c - h, c + h);
        var m = Matrix4x4.CreateFromQuaternion(rot);
        var e = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new Bounds(c - e, c + e);
    }

    /// <summary>A point expressed in the box's own axes, relative to its centre.</summary>
    internal Vector3 ToBoxSpace(Vector3 p) => Vector3.Transform(p - WorldCenter, Quaternion.Inverse(transform.rotation));

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var h = HalfExtents;
        var l = ToBoxSpace(p);
        var c = Vector3.Clamp(l, -h, h);
        return WorldCenter + Vector3.Transform(c, transform.rotation);
    }

    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => s.Overlaps(this),
        // Box against box: separating-axis test on the two boxes' face axes.
        BoxCollider b => ObbOverlap(this, b),
        _ => worldBounds.Intersects(other.worldBounds),
    };

    static bool ObbOverlap(BoxCollider a, BoxCollider b)
    {
        var ra = a.transform.rotation; var rb = b.transform.rotation;
        if (ra == Quaternion.Identity && rb == Quaternion.Identity) return true; // bounds already overlap
        Span<Vector3> axes = stackalloc Vector3[6];
        axes[0] = Vector3.Transform(Vector3.UnitX, ra); axes[1] = Vector3.Transform(Vector3.UnitY, ra); axes[2] = Vector3.Transform(Vector3.UnitZ, ra);
        axes[3] = Vector3.Transform(Vector3.UnitX, rb); axes[4] = Vector3.Transform(Vector3.UnitY, rb); axes[5] = Vector3.Transform(Vector3.UnitZ, rb);
        var ha = a.HalfExtents; var hb = b.HalfExtents;
        var d = b.WorldCenter - a.WorldCenter;
        foreach (var ax in axes)
        {
            var pa = ha.X * MathF.Abs(Vector3.Dot(axes[0], ax)) + ha.Y * MathF.Abs(Vector3.Dot(axes[1], ax)) + ha.Z * MathF.Abs(Vector3.Dot(axes[2], ax));
            var pb = hb.X * MathF.Abs(Vector3.Dot(axes[3], ax)) + hb.Y * MathF.Abs(Vector3.Dot(axes[4], ax)) + hb.Z * MathF.Abs(Vector3.Dot(axes[5], ax));
            if (MathF.Abs(Vector3.Dot(d, ax)) > pa + pb) return false;
        }
        return true;
    }

    internal override bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        var inv = Quaternion.Inverse(transform.rotation);
        var o = Vector3.Transform(origin - WorldCenter, inv);
        var d = Vector3.Transform(dir, inv);
        var h = HalfExtents;
        float tmin = 0f, tmax = maxDistance;
        var nLocal = Vector3.Zero;
        distance = 0; normal = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            var t1 = (-hi - oi) / di; var t2 = (hi - oi) / di;
            var sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tmin)
            {
                tmin = t1;
                nLocal = i == 0 ? new Vector3(sign, 0, 0) : i == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        distance = tmin;
        normal = Vector3.Transform(nLocal, transform.rotation);
        return true;
    }
}
