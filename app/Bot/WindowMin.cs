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
        var w = 2 * reach + 1;
        // Minimum from each block's start up to the cell, and from the cell to its block's end (or the row's).
        for (var i = 0; i < n; i++) pre[i] = i % w == 0 ? src[i] : MathF.Min(pre[i - 1], src[i]);
        for (var i = n - 1; i >= 0; i--) suf[i] = i % w == w - 1 || i == n - 1 ? src[i] : MathF.Min(suf[i + 1], src[i]);
        for (var i = 0; i < n; i++)
        {
            int a = Math.Max(0, i - reach), b = Math.Min(n - 1, i + reach);
            float m;
            // A window is at most one block wide: it spans two neighbouring blocks, starts one, or is cut by the row's end.
            if (a / w != b / w) m = MathF.Min(suf[a], pre[b]);
            else if (a % w == 0) m = pre[b];
            else m = suf[a];
            dst[i] = MathF.Min(float.MaxValue, m);
        }
    }
}
