using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// What one frame draws, gathered from the scene and sorted into instance batches for the window to submit:
/// opaque instances by mesh, dark edge hulls of boxes, blob shadows, particles, translucent instances far to
/// near, and trail ribbons as quads. Anything wholly outside the view is left out, so the window never pays
/// for shapes behind the camera or beside the view.
/// </summary>
public sealed class DrawList
{
    public const int ShapeCount = 6;

    public struct Translucent
    {
        public float dist;
        public MeshShape shape;
        public Matrix4x4 m;
    }

    /// <summary>One trail segment as a quad a0, a1, b1, b0: the a side coloured ca, the b side cb.</summary>
    public struct TrailQuad
    {
        public Vector3 a0, a1, b1, b0;
        public Color ca, cb;
    }

    public readonly InstanceBatch[] opaque = new InstanceBatch[ShapeCount];
    // Sized for a busy frame of the game, so batches seldom grow while it plays.
    public readonly InstanceBatch edges = new(1024), shadows = new(256), cubeParticles = new(1024), sphereParticles = new(1024);
    Translucent[] translucent = new Translucent[256];
    public int translucentCount;
    TrailQuad[] trails = new TrailQuad[4096];
    public int trailCount;
    /// <summary>Shapes, shadows and particles left out of the last frame because they were out of view.</summary>
    public int culled;

    public ReadOnlySpan<Translucent> TranslucentFarFirst => translucent.AsSpan(0, translucentCount);
    public ReadOnlySpan<TrailQuad> Trails => trails.AsSpan(0, trailCount);

    // A span sort with a delegate kept here allocates nothing.
    static readonly Comparison<Translucent> FarFirst = (a, b) => b.dist.CompareTo(a.dist);
    static readonly Material fallback = new("Default", Color.white);

    // Each mesh fills the box from -h to +h in its instance's local space.
    static readonly Vector3 UnitBox = new(0.5f), FlatSquare = new(0.5f, 0f, 0.5f), FlatDisc = new(1f, 0f, 1f);

    public DrawList()
    {
        for (var i = 0; i < ShapeCount; i++) opaque[i] = new InstanceBatch(i == (int)MeshShape.Cube ? 4096 : 512);
    }

    /// <summary>Gathers the frame seen through <paramref name="view"/> from an eye at <paramref name="eye"/>.</summary>
    public void Gather(EngineRuntime rt, in ViewFrustum view, Vector3 eye)
    {
        for (var k = 0; k < ShapeCount; k++) opaque[k].Clear();
        edges.Clear(); shadows.Clear(); cubeParticles.Clear(); sphereParticles.Clear();
        translucentCount = 0;
        trailCount = 0;
        culled = 0;
        GatherRenderers(rt, view, eye);
        GatherShadows(rt, view);
        GatherParticles(rt, view);
        translucent.AsSpan(0, translucentCount).Sort(FarFirst);
        GatherTrails(rt, view, eye);
    }

    void GatherRenderers(EngineRuntime rt, in ViewFrustum view, Vector3 eye)
    {
        // Only renderers on active objects are walked (the registry holds thousands more on inactive ones), in
        // the registry's order, so instances go into their batches in the same order as ever.
        foreach (var r in rt.Registry.shownMeshes.Items)
        {
            if (!r.enabled || r.removed || !r.owner.activeInHierarchy) continue;
            var mat = r.sharedMaterial ?? fallback;
            if (mat.color.a <= 0.003f) continue;
            var world = r.transform.localToWorldMatrix;
            switch (r.shape)
            {
                case PrimitiveType.Cube:
                    var edged = mat.edgeColor.a > 0f;
                    // An edge hull is a little larger than its box: the box is tested grown by the hull's margin.
                    if (!Add(MeshShape.Cube, mat, Place(world, r.size, r.center), view, eye, edged ? HullReach(r.size) : UnitBox)) break;
                    if (edged) edges.Add(InstanceBatch.Instance(Place(world, r.size + new Vector3(0.06f), r.center), mat.edgeColor, true));
                    break;
                case PrimitiveType.Sphere:
                    Add(MeshShape.Sphere, mat, Place(world, r.size, r.center), view, eye, UnitBox);
                    break;
                case PrimitiveType.Cylinder:
                    var local = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.center);
                    Add(MeshShape.Cylinder, mat, Matrix4x4.CreateTranslation(0, -0.5f, 0) * local * world, view, eye, UnitBox);
                    break;
                case PrimitiveType.Capsule:
                    local = Matrix4x4.CreateScale(r.size) * Matrix4x4.CreateTranslation(r.center);
                    // A standing pill half as wide as tall: a short cylinder and two round caps.
                    Add(MeshShape.Cylinder, mat, Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(0.5f) * local * world, view, eye, UnitBox);
                    Add(MeshShape.Sphere, mat, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0, 0.25f, 0) * local * world, view, eye, UnitBox);
                    Add(MeshShape.Sphere, mat, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0, -0.25f, 0) * local * world, view, eye, UnitBox);
                    break;
                case PrimitiveType.Plane:
                case PrimitiveType.Quad:
                    Add(MeshShape.Plane, mat, Place(world, r.size, r.center), view, eye, FlatSquare);
                    break;
            }
        }
    }

    /// <summary>
    /// A unit shape scaled by <paramref name="size"/> and moved to <paramref name="center"/> in the local space of
    /// <paramref name="world"/>: the product of scale, translation and world matrices without the full products.
    /// </summary>
    static Matrix4x4 Place(in Matrix4x4 world, Vector3 size, Vector3 center)
    {
        var m = world;
        m.M11 *= size.X; m.M12 *= size.X; m.M13 *= size.X; m.M14 *= size.X;
        m.M21 *= size.Y; m.M22 *= size.Y; m.M23 *= size.Y; m.M24 *= size.Y;
        m.M31 *= size.Z; m.M32 *= size.Z; m.M33 *= size.Z; m.M34 *= size.Z;
        m.M41 = center.X * world.M11 + center.Y * world.M21 + center.Z * world.M31 + world.M41;
        m.M42 = center.X * world.M12 + center.Y * world.M22 + center.Z * world.M32 + world.M42;
        m.M43 = center.X * world.M13 + center.Y * world.M23 + center.Z * world.M33 + world.M43;
        m.M44 = center.X * world.M14 + center.Y * world.M24 + center.Z * world.M34 + world.M44;
        return m;
    }

    /// <summary>Adds one shape if it may be in view; false when it was left out.</summary>
    bool Add(MeshShape shape, Material mat, in Matrix4x4 m, in ViewFrustum view, Vector3 eye, Vector3 reach)
    {
        if (!view.MayContain(m, reach)) { culled++; return false; }
        var instance = InstanceBatch.Instance(m, mat.color, mat.unlit);
        if (mat.transparent)
        {
            if (translucentCount == translucent.Length) Array.Resize(ref translucent, translucent.Length * 2);
            translucent[translucentCount++] = new Translucent { dist = Vector3.DistanceSquared(m.Translation, eye), shape = shape, m = instance };
            return true;
        }
        opaque[(int)shape].Add(instance);
        return true;
    }

    /// <summary>Half extents, in a box's unit space, of its edge hull (0.03 larger on every side).</summary>
    static Vector3 HullReach(Vector3 size)
    {
        static float Grow(float s) => MathF.Abs(s) > 1e-6f ? 0.5f + 0.03f / MathF.Abs(s) : 0.5f;
        return new Vector3(Grow(size.X), Grow(size.Y), Grow(size.Z));
    }

    void GatherShadows(EngineRuntime rt, in ViewFrustum view)
    {
        foreach (var s in rt.Registry.AllOfType<BlobShadow>(false))
        {
            if (!s.enabled || s.removed) continue;
            var p = s.transform.position;
            var r = s.radius * MathF.Abs(s.transform.lossyScale.X);
            var m = Matrix4x4.CreateScale(r, 1f, r) * Matrix4x4.CreateTranslation(p.X, p.Y + s.groundOffset, p.Z);
            if (!view.MayContain(m, FlatDisc)) { culled++; continue; }
            shadows.Add(InstanceBatch.Instance(m, new Color(0, 0, 0, Math.Clamp(s.opacity, 0f, 1f)), true));
        }
    }

    void GatherParticles(EngineRuntime rt, in ViewFrustum view)
    {
        foreach (var ps in rt.Registry.AllOfType<ParticleSystem>(false))
        {
            if (ps.removed) continue;
            var parts = ps.Particles;
            var sphere = ps.particleShape == PrimitiveType.Sphere;
            var batch = sphere ? sphereParticles : cubeParticles;
            for (var i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                var k = 1f - p.age / MathF.Max(1e-3f, p.life);
                var size = p.size * (0.4f + 0.6f * k);
                if (!view.MayContain(p.position, size)) { culled++; continue; }
                var c = p.color.WithAlpha(p.color.a * MathF.Min(1f, k * 3f));
                var scale = sphere ? new Vector3(size) : new Vector3(size, size * 0.6f, size);
                batch.Add(InstanceBatch.Instance(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(p.position), c, true));
            }
        }
    }

    void GatherTrails(EngineRuntime rt, in ViewFrustum view, Vector3 eye)
    {
        var now = rt.Time.timeAsDouble;
        foreach (var tr in rt.Registry.AllOfType<TrailRenderer>(false))
        {
            if (tr.removed || !tr.isActiveAndEnabled) continue;
            var pts = tr.Points;
            if (pts.Count < 2) continue;
            var span = Math.Max(1e-3, tr.time);
            var halfWidth = MathF.Max(tr.startWidth, tr.endWidth) * 0.5f;
            for (var i = 0; i < pts.Count - 1; i++)
            {
                var (a, ta) = pts[i];
                var (b, tb) = pts[i + 1];
                var seg = b - a;
                if (seg.LengthSquared() < 1e-10f) continue;
                if (!view.MayContain((a + b) * 0.5f, seg.Length() * 0.5f + halfWidth)) continue;
                var side = Vector3.Cross(seg, eye - a);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                // Age 0 is the head of the trail (start colour and width), age = time its tail.
                var ka = (float)Math.Clamp((now - ta) / span, 0, 1);
                var kb = (float)Math.Clamp((now - tb) / span, 0, 1);
                var wa = (tr.startWidth + (tr.endWidth - tr.startWidth) * ka) * 0.5f;
                var wb = (tr.startWidth + (tr.endWidth - tr.startWidth) * kb) * 0.5f;
                if (trailCount == trails.Length) Array.Resize(ref trails, trails.Length * 2);
                trails[trailCount++] = new TrailQuad
                {
                    a0 = a - side * wa, a1 = a + side * wa, b1 = b + side * wb, b0 = b - side * wb,
                    ca = Color.Lerp(tr.startColor, tr.endColor, ka), cb = Color.Lerp(tr.startColor, tr.endColor, kb),
                };
            }
        }
    }
}
