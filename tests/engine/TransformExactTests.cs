using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// The transform's points to and from the world take short cuts (no turn by an unturned transform, one walk for
/// a point and the scale, no call per parent): every answer must equal the plain formulas to the bit, or runs
/// would stop repeating.
/// </summary>
public sealed class TransformExactTests : EngineTest
{
    static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    static void SameBits(Vector3 expected, Vector3 actual)
    {
        Assert.True(Bits(expected.X) == Bits(actual.X) && Bits(expected.Y) == Bits(actual.Y) && Bits(expected.Z) == Bits(actual.Z),
            $"expected {expected} ({Bits(expected.X):X8} {Bits(expected.Y):X8} {Bits(expected.Z):X8}), got {actual} ({Bits(actual.X):X8} {Bits(actual.Y):X8} {Bits(actual.Z):X8})");
    }

    public static TheoryData<float, float, float> Points => new()
    {
        { 1.5f, -2f, 3.25f },
        { -0f, 1f, 2f },          // the identity's product makes a negative zero positive
        { 0f, -0f, 0f },
        { float.PositiveInfinity, 1f, 0f },
        { float.NaN, 2f, -3f },
        { 1e-45f, -1e-40f, 3e38f },  // the smallest and largest floats
        { -7f, float.NegativeInfinity, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Turning_a_point_matches_the_full_product_for_every_rotation(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);
        foreach (var q in new[] { Quaternion.Identity, Quaternion.Conjugate(Quaternion.Identity), new Quaternion(-0f, 0f, -0f, 1f), Quat.Euler(0, 30, 0), Quat.Euler(10, 200, 30) })
            SameBits(Vector3.Transform(v, q), Transform.Rotated(v, q));
    }

    /// <summary>A chain of <paramref name="depth"/> transforms, every other one turned and the rest unturned, some scaled.</summary>
    static Transform Chain(int depth)
    {
        Transform t = null;
        for (var i = 0; i < depth; i++)
        {
            var next = GameObject.Create("Level" + i, true, t).transform;
            next.localPosition = new Vector3(i * 0.75f, -0f, 2f - i);
            if (i % 2 == 1) next.localRotation = Quat.Euler(5f * i, 40f + i, 0);
            if (i % 3 == 2) next.localScale = new Vector3(2f, 0.5f, 1f);
            t = next;
        }
        return t;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(12)]   // deeper than the chain kept on the stack
    public void Points_to_and_from_the_world_match_the_plain_formulas(int depth)
    {
        var leaf = Chain(depth);
        foreach (var p in new[] { new Vector3(1.5f, -2f, 3.25f), new Vector3(-0f, 0f, -0f), new Vector3(1e-40f, 7f, -1e30f) })
        {
            var world = p;
            for (var t = leaf; t != null; t = t.parent) world = t.localPosition + Vector3.Transform(world * t.localScale, t.localRotation);
            SameBits(world, leaf.TransformPoint(p));
            SameBits(world, leaf.TransformPoint(p, out var lossy));
            SameBits(leaf.lossyScale, lossy);

            SameBits(PlainInverse(leaf, p), leaf.InverseTransformPoint(p));
        }
    }

    static Vector3 PlainInverse(Transform t, Vector3 p)
    {
        if (t.parent != null) p = PlainInverse(t.parent, p);
        var l = Vector3.Transform(p - t.localPosition, Quaternion.Conjugate(t.localRotation));
        var s = t.localScale;
        return s == Vector3.One ? l : new Vector3(s.X == 0 ? l.X : l.X / s.X, s.Y == 0 ? l.Y : l.Y / s.Y, s.Z == 0 ? l.Z : l.Z / s.Z);
    }
}
