using System.Collections.Concurrent;
using System.Globalization;

namespace Presentation;

/// <summary>
/// The strings of the numbers labels show, made once per value: labels are rewritten every frame with
/// numbers that seldom change, and a string per write would be garbage every frame.
/// </summary>
public static class NumberText
{
    /// <summary>Values kept apart from the small ones at most: numbers past it are made each time rather than hoarded.</summary>
    const int MaxKept = 4096;
    const int Small = 256;

    // Plain and "+"-prefixed strings of 0 … Small-1; a race on a slot only makes the same string twice.
    static readonly string[] small = new string[Small], plusSmall = new string[Small];
    static readonly ConcurrentDictionary<int, string> other = new(), plusOther = new();

    /// <summary>The value in invariant digits ("-3", "0", "1024").</summary>
    public static string Of(int value) => Kept(value, small, other, "");

    /// <summary>The value with a "+" in front ("+8"), as gains are shown.</summary>
    public static string Plus(int value) => Kept(value, plusSmall, plusOther, "+");

    static string Kept(int value, string[] table, ConcurrentDictionary<int, string> rest, string prefix)
    {
        if ((uint)value < Small) return table[value] ??= Make(value, prefix);
        if (rest.TryGetValue(value, out var s)) return s;
        s = Make(value, prefix);
        if (rest.Count < MaxKept) rest.TryAdd(value, s);
        return s;
    }

    static string Make(int value, string prefix) => prefix + value.ToString(CultureInfo.InvariantCulture);
}
