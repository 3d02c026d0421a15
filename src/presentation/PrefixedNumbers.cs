using System.Collections.Concurrent;
using System.Globalization;

namespace Presentation;

/// <summary>
/// Strings of one prefix and a whole number ("Level3", "Coin00120"), made once per value and kept, so a label or
/// an event name rewritten with a number that changes in play makes no string once its values were warmed (as a
/// screen opens). Bounded: past the bound a string is made each time. Safe for several runtimes at once.
/// </summary>
public sealed class PrefixedNumbers
{
    const int MaxKept = 4096;
    readonly string prefix, format;
    readonly ConcurrentDictionary<int, string> kept = new();

    /// <param name="format">The number's standard format ("D5" for five digits at least), or null for plain digits.</param>
    public PrefixedNumbers(string prefix, string format = null)
    {
        this.prefix = prefix ?? "";
        this.format = format;
    }

    public string Of(int value)
    {
        if (kept.TryGetValue(value, out var s)) return s;
        s = prefix + value.ToString(format, CultureInfo.InvariantCulture);
        if (kept.Count < MaxKept) kept.TryAdd(value, s);
        return s;
    }

    /// <summary>Makes the strings of <paramref name="count"/> values from <paramref name="from"/> on, each <paramref name="step"/> apart.</summary>
    public void Warm(int from, int count, int step = 1)
    {
        for (var i = 0; i < count; i++) Of(from + i * step);
    }
}
