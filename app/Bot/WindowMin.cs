using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Twofold.App.Bot;

/// <summary>
/// The smallest value within <c>reach</c> cells either side of every cell of a row (the window cut at the row's
/// ends), from running minima over blocks of the window's width: a few steps a cell instead of the whole window.
/// The minimum neither rounds nor depends on the order it is taken in, so this equals the cell-by-cell fold
/// starting from <see cref="float.MaxValue"/> exactly.
/// </summary>
public static class WindowMin
{
    /// <summary>Writes the window minima of <paramref name="src"/>[0..n) into <paramref name="dst"/>; <paramref name="pre"/> and <paramref name="suf"/> are scratch rows of at least n cells.</summary>
    public static void Apply(float[] src, int n, int reach, float[] pre, float[] suf, float[] dst)
    {
        // MathF.Min orders -0 below 0 and passes a NaN on, which costs it several steps. Without either in the row,
        // the lesser of two values is simply the one that compares less (equal values have equal bits), one step.
        if (NoNaNOrNegativeZero(src, n)) Apply<Plain>(src, n, reach, pre, suf, dst);
        else Apply<Ieee>(src, n, reach, pre, suf, dst);
    }

    static void Apply<TMin>(float[] src, int n, int reach, float[] pre, float[] suf, float[] dst) where TMin : struct, IMin
    {
        var w = 2 * reach + 1;
        // Minimum from each block's start up to the cell, and from the cell to its block's end (or the row's).
        for (var start = 0; start < n; start += w)
        {
            var end = Math.Min(n, start + w);
            var m = pre[start] = src[start];
            for (var i = start + 1; i < end; i++) pre[i] = m = TMin.Of(m, src[i]);
            m = suf[end - 1] = src[end - 1];
            for (var i = end - 2; i >= start; i--) suf[i] = m = TMin.Of(m, src[i]);
        }
        // A whole window inside the row spans two neighbouring blocks, or is one block exactly (whose suffix
        // minimum at its start equals its prefix minimum at its end), so it is the least of the two.
        var first = Math.Min(n, reach + 1);
        var last = Math.Max(first, n - reach);
        // A window cut by either end is at most one block wide: it spans two neighbouring blocks, starts one, or is
        // cut by the row's end. The windows cut at the start begin at cell 0, the first block's start; those cut
        // at the end stop at the last cell, in the block starting at lastBlock.
        var lastBlock = (n - 1) / w * w;
        for (var i = 0; i < first; i++)
        {
            var b = Math.Min(n - 1, i + reach);
            dst[i] = TMin.Of(float.MaxValue, b >= w ? TMin.Of(suf[0], pre[b]) : pre[b]);
        }
        var from = first;
        // The plain minimum is the processor's: eight cells at once take the same instruction as one.
        if (typeof(TMin) == typeof(Plain) && Avx.IsSupported)
        {
            var max = Vector256.Create(float.MaxValue);
            for (; from + 8 <= last; from += 8)
            {
                var s = Vector256.Create(suf.AsSpan(from - reach, 8));
                var p = Vector256.Create(pre.AsSpan(from + reach, 8));
                Avx.Min(max, Avx.Min(s, p)).CopyTo(dst.AsSpan(from, 8));
            }
        }
        for (var i = from; i < last; i++) dst[i] = TMin.Of(float.MaxValue, TMin.Of(suf[i - reach], pre[i + reach]));
        for (var i = last; i < n; i++)
        {
            var a = Math.Max(0, i - reach);
            float m;
            if (a < lastBlock) m = TMin.Of(suf[a], pre[n - 1]);
            else if (a == lastBlock) m = pre[n - 1];
            else m = suf[a];
            dst[i] = TMin.Of(float.MaxValue, m);
        }
    }

    /// <summary>Whether no cell holds a NaN or a negative zero.</summary>
    static bool NoNaNOrNegativeZero(float[] src, int n)
    {
        var bad = false;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var negativeZero = Vector256.Create(int.MinValue);
            var found = Vector256<int>.Zero;
            for (; i + 8 <= n; i += 8)
            {
                var v = Vector256.Create(src.AsSpan(i, 8));
                // A NaN is the one value unequal to itself; a negative zero has the sign bit alone.
                found |= ~Vector256.Equals(v, v).AsInt32() | Vector256.Equals(v.AsInt32(), negativeZero);
            }
            bad = found != Vector256<int>.Zero;
        }
        for (; i < n; i++)
        {
            var x = src[i];
            bad |= float.IsNaN(x) | (BitConverter.SingleToInt32Bits(x) == int.MinValue);
        }
        return !bad;
    }

    interface IMin
    {
        static abstract float Of(float a, float b);
    }

    /// <summary>IEEE minimum: -0 below 0, a NaN passed on.</summary>
    struct Ieee : IMin
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float Of(float a, float b) => MathF.Min(a, b);
    }

    /// <summary>The one that compares less, else the second: the IEEE minimum when neither is a NaN and no zero is negative.</summary>
    struct Plain : IMin
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static float Of(float a, float b) =>
            Sse.IsSupported ? Sse.MinScalar(Vector128.CreateScalarUnsafe(a), Vector128.CreateScalarUnsafe(b)).ToScalar() : a < b ? a : b;
    }
}
