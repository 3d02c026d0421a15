namespace Twofold.Engine;

/// <summary>
/// A set of pair keys (two collider numbers in one long). Keys are spread by a multiplicative hash, since
/// pairs of nearby numbers would crowd a few buckets; clearing is one counter step, so a set emptied every
/// physics step costs nothing for its size.
/// </summary>
internal sealed class PairSet
{
    long[] keys = new long[1024];
    int[] stamps = new int[1024];
    int stamp = 1;
    int shift = 64 - 10;

    public int Count { get; private set; }

    int Slot(long key) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> shift);

    public void Clear()
    {
        Count = 0;
        if (++stamp == int.MaxValue) { Array.Clear(stamps); stamp = 1; }
    }
    public bool Contains(long key)
    {
        var mask = keys.Length - 1;
        for (var s = Slot(key); stamps[s] == stamp; s = (s + 1) & mask)
            if (keys[s] == key) return true;
        return false;
    }

    /// <summary>Adds the key; false when it was there already.</summary>
    public bool Add(long key)
    {
        var mask = keys.Length - 1;
        var s = Slot(key);
        for (; stamps[s] == stamp; s = (s + 1) & mask)
            if (keys[s] == key) return false;
        keys[s] = key;
        stamps[s] = stamp;
        if (++Count * 2 > keys.Length) Grow();
        return true;
    }

    void Grow()
    {
        var oldKeys = keys; var oldStamps = stamps; var live = stamp;
        keys = new long[oldKeys.Length * 2];
        stamps = new int[oldKeys.Length * 2];
        shift--;
        stamp = 1;
        var mask = keys.Length - 1;
        for (var i = 0; i < oldKeys.Length; i++)
        {
            if (oldStamps[i] != live) continue;
            var s = Slot(oldKeys[i]);
            while (stamps[s] == stamp) s = (s + 1) & mask;
            keys[s] = oldKeys[i];
            stamps[s] = stamp;
        }
    }
}
