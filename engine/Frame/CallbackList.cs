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
    int count, emptied;

    public int Count => count;
    /// <summary>Slots emptied by removals since the last sweep.</summary>
    public int Emptied => emptied;

    /// <summary>The member at <paramref name="index"/> if it takes its callback now, else null.</summary>
    public MonoBehaviour LiveAt(int index) => live[index];

    /// <summary>Room for this many members in all, made now rather than by a later append.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= members.Length) return;
        Array.Resize(ref members, capacity);
        Array.Resize(ref live, capacity);
    }

    /// <summary>Appends a member, not live yet; returns its slot.</summary>
    public int Add(MonoBehaviour mb)
    {
        if (count == members.Length)
        {
            Array.Resize(ref members, count * 2);
            Array.Resize(ref live, count * 2);
        }
        members[count] = mb;
        live[count] = null;
        return count++;
    }

    public void SetLive(int slot, MonoBehaviour mb, bool on)
    {
        if (slot >= 0) live[slot] = on ? mb : null;
    }

    /// <summary>A removed member leaves its slot empty at once; the sweep closes the empty slots up.</summary>
    public void Empty(int slot, MonoBehaviour mb)
    {
        if (slot < 0 || slot >= count || !ReferenceEquals(members[slot], mb)) return;
        members[slot] = null;
        live[slot] = null;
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
    }
}
