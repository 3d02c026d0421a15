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
        for (var start = 0; start < n; start += w)
        {
            var end = Math.Min(n, start + w);
            var m = pre[start] = src[start];
            for (var i = start + 1; i < end; i++) pre[i] = m = MathF.Min(m, src[i]);
            m = suf[end - 1] = src[end - 1];
            for (var i = end - 2; i >= start; i--) suf[i] = m = MathF.Min(m, src[i]);
        }
        // A whole window inside the row spans two neighbouring blocks, or is one block exactly (whose suffix
        // minimum at its start equals its prefix minimum at its end), so it is the least of the two.
        var first = Math.Min(n, reach + 1);
        var last = Math.Max(first, n - reach);
        for (var i = 0; i < first; i++) dst[i] = Cut(pre, suf, n, reach, w, i);
        for (var i = first; i < last; i++) dst[i] = MathF.Min(float.MaxValue, MathF.Min(suf[i - reach], pre[i + reach]));
        for (var i = last; i < n; i++) dst[i] = Cut(pre, suf, n, reach, w, i);
    }

    /// <summary>The minimum of a window that may be cut by either end of the row.</summary>
    static float Cut(float[] pre, float[] suf, int n, int reach, int w, int i)
    {
        int a = Math.Max(0, i - reach), b = Math.Min(n - 1, i + reach);
        float m;
        // A window is at most one block wide: it spans two neighbouring blocks, starts one, or is cut by the row's end.
        if (a / w != b / w) m = MathF.Min(suf[a], pre[b]);
        else if (a % w == 0) m = pre[b];
        else m = suf[a];
        return MathF.Min(float.MaxValue, m);
    }
}
