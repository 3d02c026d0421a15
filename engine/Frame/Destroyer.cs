namespace Twofold.Engine;

/// <summary>Collects destroy requests and carries them out at the end of the frame.</summary>
internal sealed class Destroyer
{
    readonly EngineRuntime rt;
    // Sized for the timed destroys of a busy scene (sound copies, effects), so requests grow no list in play.
    readonly List<(EngineObject obj, double at)> requests = new(256);
    readonly List<EngineObject> due = new(64);
    /// <summary>The earliest time any request waits for: frames before it skip the pass over the requests.</summary>
    double nextDue = double.PositiveInfinity;

    public Destroyer(EngineRuntime rt)
    {
        this.rt = rt;
        // Its entries hold a value type, so the list's code for dropping carried-out requests is compiled for
        // them alone: now, rather than in the frame the first timed destroy (a sound copy) is carried out.
        requests.RemoveRange(0, 0);
    }

    public void Request(EngineObject o, float delay)
    {
        if (delay <= 0f)
        {
            if (o.destroyRequested) return;
            o.destroyRequested = true;
            MarkHierarchy(o);
        }
        var at = rt.Time.timeAsDouble + Math.Max(0f, delay);
        requests.Add((o, at));
        o.destroysPending++;
        if (at < nextDue) nextDue = at;
    }

    static void MarkHierarchy(EngineObject o)
    {
        if (o is GameObject go)
            foreach (var c in go.transform.children) { c.owner.destroyRequested = true; MarkHierarchy(c.owner); }
    }

    /// <summary>Removes everything whose time has come, including what OnDestroy callbacks destroy in turn.</summary>
    public void Flush()
    {
        if (requests.Count == 0) return;
        var now = rt.Time.timeAsDouble;
        for (var guard = 0; guard < 64; guard++)
        {
            // Effects destroyed after a delay wait here for many frames; while none is due, nothing is walked.
            if (nextDue > now + 1e-9) return;
            // One pass: due requests leave in the order they were made, the rest close up behind.
            due.Clear();
            nextDue = double.PositiveInfinity;
            var keep = 0;
            for (var i = 0; i < requests.Count; i++)
            {
                var r = requests[i];
                if (r.at <= now + 1e-9) { due.Add(r.obj); r.obj.destroysPending--; }
                else
                {
                    requests[keep++] = r;
                    if (r.at < nextDue) nextDue = r.at;
                }
            }
            requests.RemoveRange(keep, requests.Count - keep);
            if (due.Count == 0) return;
            foreach (var o in due) RemoveNow(o);
        }
    }

    /// <summary>Removes an object at once (end of frame, scene unload).</summary>
    public void RemoveNow(EngineObject o)
    {
        if (o.removed) return;
        switch (o)
        {
            case GameObject go: RemoveGameObject(go); break;
            case Transform t: RemoveGameObject(t.owner); break;
            case Component c: RemoveComponent(c); break;
        }
    }

    void RemoveGameObject(GameObject go)
    {
        if (go.removed) return;
        // Disable callbacks first, while the hierarchy is intact, then destroy callbacks.
        if (go.activeCached)
        {
            var was = go.activeCached;
            go.activeSelfFlag = false;
            go.RefreshActive(was);
        }
        SendDestroy(go);
        var parent = go.transform._parent;
        if (parent != null) parent.children.RemoveSame(go.transform);
        else go.scene?.roots.RemoveSame(go);
        go.pooledBy?.Park(go);
    }

    void SendDestroy(GameObject go)
    {
        // Top down, like the disable callbacks before them.
        go.removed = true;
        var comps = ListSnapshot<Component>.Of(go.components);
        for (var i = 0; i < comps.Count; i++) FinishComponent(comps[i]);
        ListSnapshot<Component>.Return(comps);
        var children = go.transform.children;
        if (children.Count == 0) return;
        var kids = ListSnapshot<Transform>.Of(children);
        for (var i = 0; i < kids.Count; i++) SendDestroy(kids[i].owner);
        ListSnapshot<Transform>.Return(kids);
    }

    void RemoveComponent(Component c)
    {
        if (c is Transform) { RemoveGameObject(c.owner); return; }
        rt.Lifecycle.Deactivate(c);
        FinishComponent(c);
        if (c.owner.components.Remove(c)) c.owner.componentsChanged++;
    }

    void FinishComponent(Component c)
    {
        if (c.removed) return;
        if (c is MonoBehaviour mb)
        {
            rt.Routines.StopAll(mb);
            if (mb.awakened) Lifecycle.Guard(mb, Lifecycle.Callback.OnDestroy);
        }
        c.InternalDestroy();
        c.removed = true;
        if (c is MonoBehaviour gone) rt.Registry.RefreshLive(gone);
        rt.Registry.MarkRemoved(c);
    }

    public int Pending => requests.Count;

    /// <summary>
    /// Drops the waiting requests that name <paramref name="go"/> or a part of it, all removed already (nothing
    /// they would do): a pool issuing it again must not have it removed by a request left from its last life.
    /// </summary>
    internal void DropRequestsFor(GameObject go)
    {
        var keep = 0;
        for (var i = 0; i < requests.Count; i++)
        {
            var r = requests[i];
            if (r.obj.removed && Within(r.obj, go)) { r.obj.destroysPending--; continue; }
            requests[keep++] = r;
        }
        requests.RemoveRange(keep, requests.Count - keep);
    }

    static bool Within(EngineObject o, GameObject root)
    {
        var t = o switch { GameObject g => g.transform, Component c => c.owner?.transform, _ => null };
        for (; t != null; t = t._parent) if (t.owner == root) return true;
        return false;
    }
}
