namespace Twofold.Engine;

/// <summary>
/// Copies of one template kept for reuse. Once a template is pooled, destroying one of its copies looks as it
/// always did (the same callbacks at the end of the frame, gone from the scene and from every list) but keeps
/// the objects, and <see cref="EngineObject.Instantiate{T}(T)"/> of the template issues them again as a fresh
/// copy: every field back to a new instance's and then the template's, new collider and body numbers, Awake,
/// OnEnable and Start at the moments a copy gets them. A copy waits in the pool until nothing of the frame
/// loop can still see its last life: two frames (its last pending Start is gone) and a sweep of the registry
/// (its entries in the per-frame lists are gone); a pool that issues its last swept copy, or misses, asks for
/// that sweep at the end of the frame.
/// </summary>
public sealed class ClonePool
{
    /// <summary>The template the pool was made for; copies of it inside larger copies share the pool.</summary>
    readonly GameObject origin;
    readonly Queue<(GameObject go, int frame, int sweeps)> parked = new();

    /// <summary>At most this many copies wait; more are let go, as without a pool.</summary>
    public int capacity = 4096;

    /// <summary>Copies issued again from the pool, and copies made new because none was ready.</summary>
    public int Reissued { get; private set; }
    public int Made { get; private set; }
    public int Waiting => parked.Count;

    /// <summary>Copies this thread's instantiations made new, of any template: none was waiting in a pool, or it has none (benchmarks tell the frames that made one).</summary>
    [ThreadStatic] public static int CopiesMadeNew;

    ClonePool(GameObject origin) => this.origin = origin;

    /// <summary>
    /// Makes destroyed copies of <paramref name="template"/> return to a pool and later instantiations reuse them.
    /// False (with a warning) when some part of the template cannot be reset to a fresh state; its copies are then
    /// made new as before, as they are when the runtime's settings turn pooling off. <paramref name="spares"/> copies are made at once, outside any scene and never listed
    /// anywhere, so the first ones asked for in play are not made then either.
    /// </summary>
    public static bool Enable(GameObject template, int spares = 0)
    {
        if (template == null) throw new ArgumentNullException(nameof(template), "the template to pool is null");
        if (template.clonePool != null) return true;
        if (!EngineRuntime.Current.Settings.PoolClones) return false;
        var problem = ProblemIn(template);
        if (problem != null)
        {
            Debug.LogWarning($"ClonePool: copies of '{template.name}' are not pooled: {problem}");
            return false;
        }
        var pool = template.clonePool = new ClonePool(template);
        // Its copies' name is made now, not at the first copy in play.
        template.CloneName();
        // Never in a scene or a list: ready at once.
        for (var i = 0; i < spares && i < pool.capacity; i++) pool.parked.Enqueue((Cloner.MakeSpare(template), int.MinValue / 2, -1));
        ExpectSpares(EngineRuntime.Current.Registry, template, Math.Min(spares, pool.capacity));
        return true;
    }

    /// <summary>
    /// Makes spares until at least <paramref name="count"/> copies of <paramref name="template"/> wait (at most
    /// the pool's capacity): for a burst of copies whose size becomes known before it comes, made at a quieter
    /// moment than the frames that ask for them. Nothing for a template without its own pool.
    /// </summary>
    public static void EnsureWaiting(GameObject template, int count)
    {
        var pool = template?.clonePool;
        if (pool == null || pool.origin != template) return;
        var target = Math.Min(count, pool.capacity);
        var more = target - pool.parked.Count;
        if (more <= 0) return;
        for (var i = 0; i < more; i++) pool.parked.Enqueue((Cloner.MakeSpare(template), int.MinValue / 2, -1));
        var rt = EngineRuntime.Current;
        ExpectSpares(rt.Registry, template, more);
        // Every waiting copy may join the world at once, the spares made before as well.
        var (colliders, bodies) = PhysicsParts(template);
        rt.Physics.Expect(colliders * target, bodies * target);
    }

    static (int colliders, int bodies) PhysicsParts(GameObject go)
    {
        int colliders = 0, bodies = 0;
        foreach (var c in go.components)
        {
            if (c.removed) continue;
            if (c is Collider) colliders++;
            else if (c is Rigidbody) bodies++;
        }
        foreach (var child in go.transform.children)
        {
            var (a, b) = PhysicsParts(child.owner);
            colliders += a; bodies += b;
        }
        return (colliders, bodies);
    }

    /// <summary>
    /// A pooled template copied as part of a larger copy (a tile's burst, copied with the tile) pools its copies
    /// in the same pool: any copy of the same shape can be issued again for any of them, each taking the values
    /// of the template it is issued for.
    /// </summary>
    internal static void Follow(GameObject src, GameObject copy)
    {
        if (src.clonePool != null && copy.clonePool == null)
        {
            copy.clonePool = src.clonePool;
            copy.CloneName();
        }
    }

    /// <summary>The pool of <paramref name="template"/>, or null.</summary>
    public static ClonePool Of(GameObject template) => template?.clonePool;

    /// <summary>Copies of <paramref name="template"/> are made new from now on; for the template the pool was made for, those waiting are let go.</summary>
    public static void Disable(GameObject template)
    {
        if (template?.clonePool == null) return;
        if (template.clonePool.origin == template) { template.clonePool.parked.Clear(); template.clonePool.unswept = 0; }
        template.clonePool = null;
    }

    /// <summary>Tells the registry the components the spares bring when issued, so its lists have room for them ahead.</summary>
    static void ExpectSpares(ComponentRegistry registry, GameObject go, int spares)
    {
        foreach (var c in go.components)
            if (!c.removed && c is not Transform) registry.ExpectSpares(c.GetType(), spares);
        foreach (var child in go.transform.children) ExpectSpares(registry, child.owner, spares);
    }

    static string ProblemIn(GameObject go)
    {
        var p = ResetPlan.ProblemOf(typeof(GameObject)) ?? ResetPlan.ProblemOf(typeof(Transform));
        if (p != null) return p;
        foreach (var c in go.components)
        {
            if (c.removed || c is Transform) continue;
            if ((p = ResetPlan.ProblemOf(c.GetType())) != null) return p;
        }
        foreach (var child in go.transform.children)
            if ((p = ProblemIn(child.owner)) != null) return p;
        return null;
    }

    /// <summary>A destroyed copy comes back (called as the destroyer finishes with it).</summary>
    internal void Park(GameObject go)
    {
        if (origin.removed || origin.clonePool != this || parked.Count >= capacity) return;
        // A destroy request may still wait for some part of it: issued again, the request would remove the new copy.
        var rt = EngineRuntime.Current;
        if (LaterDestroyAsked(go))
        {
            rt.Destroyer.DropRequestsFor(go);
            if (LaterDestroyAsked(go)) return;
        }
        // Few swept copies wait (a pool of one or two, a screen; or one whose swept copies are running out):
        // sweep at the end of this frame, so this one is ready by the time it may be issued, rather than a
        // request missing once because it still waits for a sweep.
        var registry = rt.Registry;
        if (unsweptAt != registry.Sweeps) { unsweptAt = registry.Sweeps; unswept = 0; }
        if (parked.Count - unswept < SweptKept) registry.sweepWanted = true;
        parked.Enqueue((go, rt.Time.frameCount, registry.Sweeps));
        unswept++;
    }

    // The copies parked since the last sweep (the queue's tail, as sweeps only count up), counted while no
    // sweep has come; the rest of the queue is swept.
    int unswept, unsweptAt = -1;
    const int SweptKept = 8;

    static bool LaterDestroyAsked(GameObject go)
    {
        if (go.destroysPending > 0) return true;
        foreach (var c in go.components) if (c.destroysPending > 0) return true;
        foreach (var child in go.transform.children) if (LaterDestroyAsked(child.owner)) return true;
        return false;
    }

    /// <summary>A copy ready to be issued again for <paramref name="template"/>, or null (the caller makes a new one).</summary>
    internal GameObject Take(GameObject template)
    {
        var rt = EngineRuntime.Current;
        while (parked.Count > 0)
        {
            var (go, frame, sweeps) = parked.Peek();
            if (rt.Time.frameCount < frame + 2 || rt.Registry.Sweeps == sweeps)
            {
                // The oldest is the readiest: none is ready yet. Sweep at the end of this frame, so it soon is.
                if (rt.Registry.Sweeps == sweeps) rt.Registry.sweepWanted = true;
                break;
            }
            parked.Dequeue();
            // The last swept copy is going: sweep at the end of this frame, so the next are ready when asked for.
            if (parked.Count > 0 && parked.Peek().sweeps == rt.Registry.Sweeps) rt.Registry.sweepWanted = true;
            // A copy changed in its life (a part added, removed or moved away) no longer fits the template,
            // nor does one after the template took a part that cannot be reset.
            if (!SameShape(template, go)) continue;
            Reissued++;
            return go;
        }
        Made++;
        return null;
    }

    /// <summary>
    /// Whether a used copy has its template's shape: the same parts in the same order and the same children, each
    /// alike. Parts added during its life after the template's own (an effect's pose kept for its clips) were
    /// destroyed with it and are dropped, as a new copy never had them.
    /// </summary>
    static bool SameShape(GameObject src, GameObject used)
    {
        if (!Fits(src, used)) return false;
        Trim(src, used);
        return true;
    }

    static bool Fits(GameObject src, GameObject used)
    {
        var comps = used.components;
        var k = 0;
        foreach (var c in src.components)
        {
            if (c.removed) continue;
            if (k >= comps.Count || comps[k].GetType() != c.GetType()) return false;
            if (k > 0 && ResetPlan.ProblemOf(c.GetType()) != null) return false;
            k++;
        }
        var a = src.transform.children;
        var b = used.transform.children;
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!Fits(a[i].owner, b[i].owner)) return false;
        return true;
    }

    static void Trim(GameObject src, GameObject used)
    {
        var k = 0;
        foreach (var c in src.components) if (!c.removed) k++;
        if (used.components.Count > k)
        {
            used.components.RemoveRange(k, used.components.Count - k);
            used.componentsChanged++;
        }
        var a = src.transform.children;
        var b = used.transform.children;
        for (var i = 0; i < a.Count; i++) Trim(a[i].owner, b[i].owner);
    }
}
