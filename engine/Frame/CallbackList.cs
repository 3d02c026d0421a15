namespace Twofold.Engine;

/// <summary>
/// The behaviours that take one per-frame callback (Update or LateUpdate), in creation order. Beside each
/// member the list keeps it in a second array only while it is started and enabled on an active object
/// (null otherwise), so a pass over a scene full of switched-off templates and pooled objects reads one
/// array and touches only the behaviours it calls. Removed members stay until the registry sweeps.
/// </summary>
internal sealed class CallbackList
{
    MonoBehaviour[] members = new MonoBehaviour[64];
    MonoBehaviour[] live = new MonoBehaviour[64];
    int count;

    public int Count => count;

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

    /// <summary>
    /// Drops removed members, keeping the order of the rest; <paramref name="late"/> says which slot the members keep.
    /// Members are in registration order and none registered before <paramref name="from"/> is removed, so the pass starts there.
    /// </summary>
    public void Sweep(bool late, long from = 0)
    {
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (members[mid].registrySeq < from) lo = mid + 1; else hi = mid;
        }
        var keep = lo;
        for (var i = lo; i < count; i++)
        {
            var mb = members[i];
            if (mb.removed) continue;
            members[keep] = mb;
            live[keep] = live[i];
            if (late) mb.lateSlot = keep; else mb.updateSlot = keep;
            keep++;
        }
        Array.Clear(members, keep, count - keep);
        Array.Clear(live, keep, count - keep);
        count = keep;
    }
}
