namespace Twofold.Engine;

/// <summary>
/// The mesh renderers whose objects are active, in the order the registry lists them (registration order),
/// kept up as objects are switched on and off. The frame's draw list walks these instead of every renderer
/// registered, most of which sit on inactive objects (pooled copies waiting, parts of the course out of play).
/// </summary>
internal sealed class ShownRenderers
{
    MeshRenderer[] items = new MeshRenderer[1024];
    long[] keys = new long[1024];
    int count;

    public int Count => count;

    /// <summary>Room for this many without growing (a list that grows in play makes a frame's garbage).</summary>
    public int Capacity => items.Length;

    public void EnsureCapacity(int capacity)
    {
        if (capacity <= items.Length) return;
        Array.Resize(ref items, capacity);
        Array.Resize(ref keys, capacity);
    }

    /// <summary>The shown renderers, in registration order; some may have been removed since (callers skip those).</summary>
    public ReadOnlySpan<MeshRenderer> Items => items.AsSpan(0, count);

    /// <summary>Lists a renderer whose object became active; one listed before under an older registration moves to its new place.</summary>
    public void Show(MeshRenderer r)
    {
        if (r.shownIn == this && r.shownKey == r.registrySeq) return;
        r.shownIn?.Hide(r);
        var key = r.registrySeq;
        var at = Find(key);
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        if (at < count)
        {
            Array.Copy(items, at, items, at + 1, count - at);
            Array.Copy(keys, at, keys, at + 1, count - at);
        }
        items[at] = r;
        keys[at] = key;
        count++;
        r.shownIn = this;
        r.shownKey = key;
    }

    /// <summary>Takes out a renderer whose object stopped being active (or that is being removed).</summary>
    public void Hide(MeshRenderer r)
    {
        if (r.shownIn != this) return;
        var at = Find(r.shownKey);
        if (at >= count || !ReferenceEquals(items[at], r)) at = Array.IndexOf(items, r, 0, count);
        if (at >= 0)
        {
            count--;
            if (at < count)
            {
                Array.Copy(items, at + 1, items, at, count - at);
                Array.Copy(keys, at + 1, keys, at, count - at);
            }
            items[count] = null;
        }
        r.shownIn = null;
    }

    /// <summary>The first place whose key is <paramref name="key"/> or greater.</summary>
    int Find(long key)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid] < key) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}
