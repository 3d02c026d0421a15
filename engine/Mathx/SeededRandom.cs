namespace Twofold.Engine;

/// <summary>
/// The subtractive generator behind <see cref="System.Random"/> built from a seed, drawing the very same
/// sequence, but seeded again in place: an effect issued anew from a pool restarts its sequence without
/// allocating a generator.
/// </summary>
public sealed class SeededRandom
{
    const int Big = int.MaxValue;
    const int MSeed = 161803398;
    readonly int[] table = new int[56];
    int next, nextP;

    public SeededRandom() { }

    public SeededRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence <c>new System.Random(seed)</c> gives.</summary>
    public void Reseed(int seed)
    {
        var t = table;
        var sub = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = MSeed - sub;
        t[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            t[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Big;
            mj = t[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55) n -= 55;
                t[i] -= t[1 + n];
                if (t[i] < 0) t[i] += Big;
            }
        }
        next = 0;
        nextP = 21;
    }

    int Sample()
    {
        var a = next; var b = nextP;
        if (++a >= 56) a = 1;
        if (++b >= 56) b = 1;
        var r = table[a] - table[b];
        if (r == Big) r--;
        if (r < 0) r += Big;
        table[a] = r;
        next = a; nextP = b;
        return r;
    }

    /// <summary>Uniform in [0, 1), as <see cref="System.Random.NextDouble"/>.</summary>
    public double NextDouble() => Sample() * (1.0 / Big);
}
