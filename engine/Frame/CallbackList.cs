namespace Twofold.Engine;

/// <summary>
/// The behaviours that take one per-frame callback (Update or LateUpdate), in creation order. Beside each
/// member the list keeps it in a second array only while it is started and enabled on an active object
/// (null otherwise), so a pass over a scene full of switched-off templates and pooled objects reads one
/// array and touches only the behaviours it calls. A removed member leaves an empty slot until the registry sweeps.
/// </summary>
internal sealed class CallbackList
{
    MonoBehaviour[] members = new MonoBehaviour[64];
    MonoBehaviour[] live = new MonoBehaviour[64];
    // One bit per slot, set while the slot's member is live: a pass finds the few live members among the many
    // slots (templates, pooled and switched-off objects) a word of 64 at a time.
    ulong[] liveBits = new ulong[1];
    int count, emptied;

    public int Count => count;
    /// <summary>Slots emptied by removals since the last sweep.</summary>
    public int Emptied => emptied;

    /// <summary>The member at <paramref name="index"/> if it takes its callback now, else null.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public MonoBehaviour LiveAt(int index) => live[index];

    /// <summary>
    /// The first slot from <paramref name="from"/> (inclusive) to <paramref name="end"/> (exclusive) whose member is
    /// live now, or −1. Read afresh at each call, so a member switched on or off by an earlier one's callback is
    /// seen as a pass over every slot would see it. Inlined into the frame's passes, which ask once per behaviour called.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public int NextLive(int from, int end)
    {
        if (from >= end) return -1;
        var bits = liveBits;
        var w = from >> 6;
        var word = bits[w] & (ulong.MaxValue << (from & 63));
        while (word == 0)
        {
            if (++w << 6 >= end) return -1;
            word = bits[w];
        }
        var slot = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(word);
        return slot < end ? slot : -1;
    }

    /// <summary>Room for this many members in all, made now rather than by a later append.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= members.Length) return;
        Array.Resize(ref members, capacity);
        Array.Resize(ref live, capacity);
        Array.Resize(ref liveBits, (capacity + 63) >> 6);
    }

    /// <summary>Appends a member, not live yet; returns its slot.</summary>
    public int Add(MonoBehaviour mb)
    {
        if (count == members.Length)
        {
            Array.Resize(ref members, count * 2);
            Array.Resize(ref live, count * 2);
            Array.Resize(ref liveBits, (count * 2 + 63) >> 6);
        }
        members[count] = mb;
        live[count] = null;
        liveBits[count >> 6] &= ~(1UL << (count & 63));
        return count++;
    }

    public void SetLive(int slot, MonoBehaviour mb, bool on)
    {
        if (slot < 0) return;
        live[slot] = on ? mb : null;
        if (on) liveBits[slot >> 6] |= 1UL << (slot & 63);
        else liveBits[slot >> 6] &= ~(1UL << (slot & 63));
    }

    /// <summary>A removed member leaves its slot empty at once; the sweep closes the empty slots up.</summary>
    public void Empty(int slot, MonoBehaviour mb)
    {
        if (slot < 0 || slot >= count || !ReferenceEquals(members[slot], mb)) return;
        members[slot] = null;
        live[slot] = null;
        liveBits[slot >> 6] &= ~(1UL << (slot & 63));
        emptied++;
    }

    /// <summary>Closes up the empty slots, keeping the order of the rest; <paramref name="late"/> says which slot the members keep.</summary>
    public void Sweep(bool late)
    {
        emptied = 0;
        var keep = 0;
        for (var i = 0; i < count; i++)
        {
            var mb = members[i];
            if (mb == null) continue;
            if (keep != i)
            {
                members[keep] = mb;
                live[keep] = live[i];
                if (late) mb.lateSlot = keep; else mb.updateSlot = keep;
            }
            keep++;
        }
        Array.Clear(members, keep, count - keep);
        Array.Clear(live, keep, count - keep);
        count = keep;
        Array.Clear(liveBits);
        for (var i = 0; i < count; i++)
            if (live[i] != null) liveBits[i >> 6] |= 1UL << (i & 63);
    }
}
