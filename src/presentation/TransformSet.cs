using System.Numerics;
using Twofold.Engine;

namespace Presentation;

/// <summary>
/// Writes a transform's local position or scale only when the new value differs from the one it holds, bit for
/// bit: writing the same value again would change nothing but make everything below the transform work out its
/// world values anew. For components that set the same place every frame while nothing moves.
/// </summary>
public static class TransformSet
{
    public static void LocalPosition(Transform t, Vector3 p)
    {
        if (!Same(t.localPosition, p)) t.localPosition = p;
    }

    public static void LocalScale(Transform t, Vector3 s)
    {
        if (!Same(t.localScale, s)) t.localScale = s;
    }

    /// <summary>Equal bits in every component (so -0 differs from 0, and a NaN equals the same NaN).</summary>
    public static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
