using Twofold.App.Bot;

namespace Twofold.Game.Tests.Bot;

/// <summary>The block-wise window minimum equals the cell-by-cell fold the plan used before, bit for bit.</summary>
public sealed class WindowMinTests
{
    static float Direct(float[] src, int n, int reach, int i)
    {
        var m = float.MaxValue;
        for (var j = Math.Max(0, i - reach); j <= Math.Min(n - 1, i + reach); j++) m = MathF.Min(m, src[j]);
        return m;
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(5, 1, 2)]
    [InlineData(19, 9, 3)]
    [InlineData(20, 9, 4)]
    [InlineData(71, 9, 5)]
    [InlineData(100, 9, 6)]
    [InlineData(3, 9, 7)]
    [InlineData(38, 9, 8)]
    [InlineData(40, 3, 9)]
    public void Equals_the_direct_fold_on_every_cell(int n, int reach, int seed)
    {
        var rng = new Random(seed);
        var specials = new[] { 0f, -0f, 1000f, -1000f, float.MaxValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN };
        var src = new float[n];
        for (var i = 0; i < n; i++)
            src[i] = rng.Next(6) == 0 ? specials[rng.Next(specials.Length)] : (float)(rng.NextDouble() * 200 - 100);
        float[] pre = new float[n], suf = new float[n], dst = new float[n];
        WindowMin.Apply(src, n, reach, pre, suf, dst);
        for (var i = 0; i < n; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Direct(src, n, reach, i)), BitConverter.SingleToInt32Bits(dst[i]));
    }

    /// <summary>Rows of plain values (no NaN, no negative zero) take the quick minimum; it must agree all the same.</summary>
    [Theory]
    [InlineData(51, 9, 1, false)]
    [InlineData(51, 27, 2, false)]
    [InlineData(7, 2, 3, false)]
    [InlineData(100, 9, 4, false)]
    [InlineData(51, 9, 5, true)]
    [InlineData(20, 9, 6, true)]
    public void Rows_without_nan_or_negative_zero_equal_the_direct_fold(int n, int reach, int seed, bool ties)
    {
        var rng = new Random(seed);
        var plain = new[] { 0f, 1000f, -1000f, float.MaxValue, float.PositiveInfinity, float.NegativeInfinity };
        var src = new float[n];
        for (var i = 0; i < n; i++)
            src[i] = rng.Next(4) == 0 ? plain[rng.Next(plain.Length)] : ties ? rng.Next(3) * 0.05f : (float)(rng.NextDouble() * 200 - 100);
        float[] pre = new float[n], suf = new float[n], dst = new float[n];
        WindowMin.Apply(src, n, reach, pre, suf, dst);
        for (var i = 0; i < n; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Direct(src, n, reach, i)), BitConverter.SingleToInt32Bits(dst[i]));
    }

    /// <summary>The plan skips rows with nothing level with them by widening the next written row's reach instead.</summary>
    [Theory]
    [InlineData(51, 9, 9, 1)]
    [InlineData(51, 9, 27, 2)]
    [InlineData(51, 9, 300, 3)]
    [InlineData(7, 2, 3, 4)]
    [InlineData(1, 9, 9, 5)]
    public void Two_windows_in_a_row_equal_one_of_both_reaches(int n, int reach, int more, int seed)
    {
        var rng = new Random(seed);
        var specials = new[] { 0f, -0f, 1000f, -1000f, float.MaxValue, float.PositiveInfinity, float.NegativeInfinity };
        var src = new float[n];
        for (var i = 0; i < n; i++)
            src[i] = rng.Next(6) == 0 ? specials[rng.Next(specials.Length)] : (float)(rng.NextDouble() * 200 - 100);
        float[] pre = new float[n], suf = new float[n], once = new float[n], twice = new float[n], wide = new float[n];
        WindowMin.Apply(src, n, reach, pre, suf, once);
        WindowMin.Apply(once, n, more, pre, suf, twice);
        WindowMin.Apply(src, n, reach + more, pre, suf, wide);
        for (var i = 0; i < n; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(twice[i]), BitConverter.SingleToInt32Bits(wide[i]));
    }
    /// <summary>One NaN or negative zero anywhere in an otherwise plain row (among the first cells, the middle, the last few) sends it down the careful way.</summary>
    [Theory]
    [InlineData(51, 0, false)]
    [InlineData(51, 13, false)]
    [InlineData(51, 49, false)]
    [InlineData(51, 0, true)]
    [InlineData(51, 30, true)]
    [InlineData(51, 50, true)]
    [InlineData(9, 8, true)]
    public void A_single_nan_or_negative_zero_anywhere_still_equals_the_direct_fold(int n, int at, bool nan)
    {
        var src = new float[n];
        for (var i = 0; i < n; i++) src[i] = (i * 7 % 11) + 0.5f;
        src[at] = nan ? float.NaN : -0f;
        // A positive zero beside the negative one, where the two minima differ.
        if (!nan) src[(at + 1) % n] = 0f;
        float[] pre = new float[n], suf = new float[n], dst = new float[n];
        WindowMin.Apply(src, n, 3, pre, suf, dst);
        for (var i = 0; i < n; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Direct(src, n, 3, i)), BitConverter.SingleToInt32Bits(dst[i]));
    }
}
