using System.Numerics;

namespace Twofold.Engine;

/// <summary>The meshes the window draws: every renderer, shadow and particle is an instance of one of them.</summary>
public enum MeshShape { Cube, Sphere, Cylinder, Plane, Disc, SmallSphere }

/// <summary>
/// A growing array of instance matrices in the drawing layout: the world matrix transposed (translation in
/// the fourth column) with the instance's colour in the bottom row, which an affine matrix does not need.
/// Kept between frames, so a steady frame allocates nothing.
/// </summary>
public sealed class InstanceBatch
{
    public Matrix4x4[] items;
    public int count;

    /// <summary>Room for <paramref name="capacity"/> instances before the first growth.</summary>
    public InstanceBatch(int capacity = 64) => items = new Matrix4x4[Math.Max(1, capacity)];

    public void Clear() => count = 0;

    public void Add(in Matrix4x4 m)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = m;
    }

    public void AddRange(InstanceBatch other)
    {
        if (count + other.count > items.Length) Array.Resize(ref items, Math.Max(count + other.count, items.Length * 2));
        Array.Copy(other.items, 0, items, count, other.count);
        count += other.count;
    }

    /// <summary>
    /// A world matrix (System.Numerics layout) as an instance: rgb in the bottom row and alpha in its last
    /// element, plus 2 when the instance is drawn without lighting.
    /// </summary>
    public static Matrix4x4 Instance(in Matrix4x4 world, Color c, bool unlit)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = Math.Clamp(c.r, 0f, 1f);
        m.M42 = Math.Clamp(c.g, 0f, 1f);
        m.M43 = Math.Clamp(c.b, 0f, 1f);
        m.M44 = Math.Clamp(c.a, 0f, 1f) + (unlit ? 2f : 0f);
        return m;
    }
}
