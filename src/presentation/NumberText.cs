using System.Collections.Concurrent;
using System.Globalization;

namespace Presentation;

/// <summary>
/// The strings of the numbers labels show, made once per value: labels are rewritten with numbers that change
/// during play (hit points counting down, coins counting up, squad values), and a string per change would be
/// garbage in the frame it happens. <see cref="Warm"/> makes the common ones as the game scene is built.
/// </summary>
public static class NumberText
{
    /// <summary>Values kept apart from the table at most: numbers past it are made each time rather than hoarded.</summary>
    const int MaxKept = 4096;
    /// <summary>The table runs from -Negative to Small-1: losses, hit points, counts and coins of a run.</summary>
    const int Negative = 256, Small = 4096;

    // Plain and "+"-prefixed strings of the table's values; a race on a slot only makes the same string twice.
    static readonly string[] small = new string[Negative + Small], plusSmall = new string[Negative + Small];
    static readonly ConcurrentDictionary<int, string> other = new(), plusOther = new();
    // How many each of those holds: asking a concurrent table its count takes every one of its locks, and a
    // board's counters warm their values in one go as the run starts.
    static int otherKept, plusOtherKept;

    /// <summary>The value in invariant digits ("-3", "0", "1024").</summary>
    public static string Of(int value) => Kept(value, small, other, ref otherKept, "");

    /// <summary>The value with a "+" in front ("+8"), as gains are shown.</summary>
    public static string Plus(int value) => Kept(value, plusSmall, plusOther, ref plusOtherKept, "+");

    /// <summary>Makes the table's strings and every power of two now, so showing them later makes none.</summary>
    public static void Warm()
    {
        for (var v = -Negative; v < Small; v++) { Of(v); Plus(v); }
        for (var p = Small; p > 0 && p <= 1 << 30; p <<= 1) { Of(p); Plus(p); }
    }

    /// <summary>
    /// Makes the strings of <paramref name="count"/> values counting down from <paramref name="value"/> (a counter
    /// that only falls: the points left to no ads), so showing them later makes none; the table's are made already.
    /// </summary>
    public static void WarmBelow(int value, int count)
    {
        for (var i = 0; i < count && value - i >= -Negative; i++)
        {
            if (value - i + Negative < small.Length) return;
            Of(value - i);
        }
    }

    static string Kept(int value, string[] table, ConcurrentDictionary<int, string> rest, ref int restKept, string prefix)
    {
        var slot = value + Negative;
        if ((uint)slot < (uint)table.Length) return table[slot] ??= Make(value, prefix);
        if (rest.TryGetValue(value, out var s)) return s;
        s = Make(value, prefix);
        if (Volatile.Read(ref restKept) < MaxKept && rest.TryAdd(value, s)) Interlocked.Increment(ref restKept);
        return s;
    }

    static string Make(int value, string prefix) => prefix + value.ToString(CultureInfo.InvariantCulture);
}
