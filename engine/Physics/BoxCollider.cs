using System.Numerics;

namespace Twofold.Engine;

/// <summary>A box, oriented with its object, of <see cref="size"/> around <see cref="center"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] Vector3 _center;
    [SerializeField] Vector3 _size = Vector3.One;
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal Vector3 WorldCenter => transform.TransformPoint(center);

    internal Vector3 HalfExtents
    {
        get
        {
            var s = transform.lossyScale;
            return new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), MathF.Abs(size.Z * s.Z)) * 0.5f;
        }
    }
    internal override void Shape(out Vector3 a, out Vector3 b) { a = center; b = size; }

    // The box in the world as its bounds were last computed. Contact tests run right after the bounds are
    // brought up to date, so they read these instead of walking the transforms again for every pair.
    Vector3 worldCenter, worldHalf;
    Quaternion worldRotation, worldInverse;
    internal override Bounds ComputeBounds()
    {
        // WorldCenter and HalfExtents from one walk up the transforms.
        var t = transform;
        var c = t.TransformPoint(center, out var s);
        var h = new Vector3(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y), MathF.Abs(size.Z * s.Z)) * 0.5f;
        var rot = t.rotation;
        worldCenter = c; worldHalf = h; worldRotation = rot; worldInverse = Quaternion.Inverse(rot);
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

    /// <summary><see cref="ClosestPoint"/> for the box as its bounds were last computed.</summary>
    internal Vector3 KeptClosestPoint(Vector3 p)
    {
        var l = Vector3.Transform(p - worldCenter, worldInverse);
        var c = Vector3.Clamp(l, -worldHalf, worldHalf);
        return worldCenter + Vector3.Transform(c, worldRotation);
    }
    internal override bool Overlaps(Collider other) => other switch
    {
        SphereCollider s => s.Overlaps(this),
        CapsuleCollider c => c.Overlaps(this),
        // Box against box: separating-axis test on the two boxes' face axes.
        BoxCollider b => ObbOverlap(this, b),
        _ => worldBounds.Intersects(other.worldBounds),
    };

    /// <summary>Separating-axis test: the two boxes' face axes and the cross products of their edges.</summary>
    static bool ObbOverlap(BoxCollider a, BoxCollider b)
    {
        var ra = a.worldRotation; var rb = b.worldRotation;
        if (ra == Quaternion.Identity && rb == Quaternion.Identity) return true; // the world bounds already overlap
        var boxA = a.KeptObb();
        var boxB = b.KeptObb();
        var d = boxB.c - boxA.c;
        for (var i = 0; i < 3; i++)
            if (Separated(boxA.Axis(i), boxA, boxB, d) || Separated(boxB.Axis(i), boxA, boxB, d)) return false;
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
                if (Separated(Vector3.Cross(boxA.Axis(i), boxB.Axis(j)), boxA, boxB, d)) return false;
        return true;
    }

    // The box's axes in the world, worked out from its rotation at the bounds stamp they were made at: a box
    // standing still meets many others between changes. Bounds are computed (the stamp counted up from 0)
    // before any contact test reads these.
    Obb keptObb;
    int obbStamp;

    Obb KeptObb()
    {
        if (obbStamp != boundsStamp)
        {
            keptObb = new Obb(worldCenter, worldHalf, worldRotation);
            obbStamp = boundsStamp;
        }
        return keptObb;
    }

    readonly struct Obb
    {
        public readonly Vector3 c, h, x, y, z;
        public Obb(Vector3 c, Vector3 h, Quaternion r)
        {
            this.c = c; this.h = h;
            x = Vector3.Transform(Vector3.UnitX, r); y = Vector3.Transform(Vector3.UnitY, r); z = Vector3.Transform(Vector3.UnitZ, r);
        }
        public Vector3 Axis(int i) => i == 0 ? x : i == 1 ? y : z;
        public float Extent(Vector3 ax) => h.X * MathF.Abs(Vector3.Dot(x, ax)) + h.Y * MathF.Abs(Vector3.Dot(y, ax)) + h.Z * MathF.Abs(Vector3.Dot(z, ax));
    }

    static bool Separated(Vector3 ax, in Obb a, in Obb b, Vector3 d)
    {
        if (ax.LengthSquared() < 1e-10f) return false; // parallel edges give no axis
        return MathF.Abs(Vector3.Dot(d, ax)) > a.Extent(ax) + b.Extent(ax);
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
