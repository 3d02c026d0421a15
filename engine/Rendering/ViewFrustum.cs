using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// The volume a perspective camera sees, as six inward-facing planes, so the renderer can skip what cannot
/// reach the screen. The tests are conservative: a shape is only dropped when it lies wholly outside one plane.
/// </summary>
public struct ViewFrustum
{
    // Plane i keeps the points p with Vector3.Dot(normal[i], p) + offset[i] >= 0.
    Vector3 n0, n1, n2, n3, n4, n5;
    float d0, d1, d2, d3, d4, d5;

    /// <summary>
    /// The view of an eye at <paramref name="position"/> looking along <paramref name="forward"/> with
    /// <paramref name="up"/> (both unit length and at right angles), a vertical field of view in degrees and
    /// width / height <paramref name="aspect"/>, between the near and far distances.
    /// </summary>
    public static ViewFrustum Perspective(Vector3 position, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near, float far)
    {
        var right = Vector3.Cross(up, forward);
        var ty = MathF.Tan(fovYDegrees * 0.5f * MathF.PI / 180f);
        var tx = ty * aspect;
        var f = new ViewFrustum();
        f.n0 = forward; f.d0 = -Vector3.Dot(forward, position) - near;
        f.n1 = -forward; f.d1 = Vector3.Dot(forward, position) + far;
        // A side plane through the eye: x <= z * tx in view space is (tx * forward - right) . v >= 0.
        f.n2 = Vector3.Normalize(forward * tx - right); f.d2 = -Vector3.Dot(f.n2, position);
        f.n3 = Vector3.Normalize(forward * tx + right); f.d3 = -Vector3.Dot(f.n3, position);
        f.n4 = Vector3.Normalize(forward * ty - up); f.d4 = -Vector3.Dot(f.n4, position);
        f.n5 = Vector3.Normalize(forward * ty + up); f.d5 = -Vector3.Dot(f.n5, position);
        return f;
    }

    /// <summary>
    /// Whether the box from -<paramref name="halfExtent"/> to +<paramref name="halfExtent"/> in the local space of
    /// <paramref name="world"/> (System.Numerics layout: rows are the axes, the fourth row the position) may be seen.
    /// </summary>
    public readonly bool MayContain(in Matrix4x4 world, Vector3 halfExtent)
    {
        var c = new Vector3(world.M41, world.M42, world.M43);
        // A centre on a plane's inner side passes it whatever the box's reach (never below 0), so the reach is
        // only worked out for a plane the centre lies outside of; the answers are those of the full test.
        float v0 = Vector3.Dot(n0, c) + d0, v1 = Vector3.Dot(n1, c) + d1, v2 = Vector3.Dot(n2, c) + d2,
            v3 = Vector3.Dot(n3, c) + d3, v4 = Vector3.Dot(n4, c) + d4, v5 = Vector3.Dot(n5, c) + d5;
        if (v0 >= 0f && v1 >= 0f && v2 >= 0f && v3 >= 0f && v4 >= 0f && v5 >= 0f) return true;
        var ax = new Vector3(world.M11, world.M12, world.M13) * halfExtent.X;
        var ay = new Vector3(world.M21, world.M22, world.M23) * halfExtent.Y;
        var az = new Vector3(world.M31, world.M32, world.M33) * halfExtent.Z;
        return Inside(n0, v0, ax, ay, az) && Inside(n1, v1, ax, ay, az) && Inside(n2, v2, ax, ay, az)
            && Inside(n3, v3, ax, ay, az) && Inside(n4, v4, ax, ay, az) && Inside(n5, v5, ax, ay, az);
    }

    /// <summary>Whether a ball of <paramref name="radius"/> around <paramref name="centre"/> may be seen.</summary>
    public readonly bool MayContain(Vector3 centre, float radius) =>
        Vector3.Dot(n0, centre) + d0 >= -radius && Vector3.Dot(n1, centre) + d1 >= -radius && Vector3.Dot(n2, centre) + d2 >= -radius
        && Vector3.Dot(n3, centre) + d3 >= -radius && Vector3.Dot(n4, centre) + d4 >= -radius && Vector3.Dot(n5, centre) + d5 >= -radius;

    /// <summary>Whether a box whose centre is <paramref name="v"/> from the plane (negative outside) reaches its inner side.</summary>
    static bool Inside(Vector3 n, float v, Vector3 ax, Vector3 ay, Vector3 az)
    {
        if (v >= 0f) return true;
        // The box's reach towards the plane's normal, from its centre.
        var reach = MathF.Abs(Vector3.Dot(n, ax)) + MathF.Abs(Vector3.Dot(n, ay)) + MathF.Abs(Vector3.Dot(n, az));
        return v >= -reach;
    }
}
