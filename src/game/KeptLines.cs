namespace Game;

/// <summary>
/// Log lines made from two whole numbers, each made once and kept: a line logged with every recruit and gate
/// ("SetPlayerPoint:7 value:2") would otherwise be a new string each time. Bounded, so the values of a long
/// session do not pile up: past the bound a line is made each time. For one thread (the game's).
/// </summary>
public sealed class KeptLines
{
    const int MaxKept = 4096;
    readonly Func<int, int, string> make;
    readonly Dictionary<long, string> kept;

    public KeptLines(Func<int, int, string> make, int capacity)
    {
        this.make = make;
        kept = new Dictionary<long, string>(capacity);
    }

    public string Of(int a, int b)
    {
        var key = ((long)a << 32) | (uint)b;
        if (kept.TryGetValue(key, out var line)) return line;
        line = make(a, b);
        if (kept.Count < MaxKept) kept[key] = line;
        return line;
    }
}
