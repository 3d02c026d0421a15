using System.Numerics;
using System.Runtime.CompilerServices;

namespace Twofold.Engine;

/// <summary>
/// Every live component, in creation order: the frame loop and find-by-type walk it.
/// The behaviours that take Update and LateUpdate are kept in lists of their own, so the loop touches only
/// those. Lookups by type keep a list per type asked for (kept up to date as components come and go), so
/// finding the camera or the canvases each frame does not walk every component of the scene.
/// Removed components stay in the lists (every walk skips them) until enough have gathered to be worth a
/// sweep: a bullet destroyed every frame then costs nothing like a pass over the whole scene.
/// </summary>
internal sealed class ComponentRegistry
{
    /// <summary>Every behaviour, in creation order; a removed one leaves an empty place (null) until a full sweep.</summary>
    internal readonly List<MonoBehaviour> behaviours = new();
    /// <summary>Behaviours whose type overrides Update, in creation order.</summary>
    internal readonly CallbackList updaters = new();
    /// <summary>Behaviours whose type overrides LateUpdate, in creation order.</summary>
    internal readonly CallbackList lateUpdaters = new();
    /// <summary>Set by a runtime with no window: behaviours whose LateUpdate only keeps what is drawn get no late slot.</summary>
    internal bool nothingDrawn;
    /// <summary>Behaviours that take mouse callbacks from the pointer's ray into the colliders.</summary>
    readonly List<MonoBehaviour> mouseHandlers = new();
    /// <summary>Goes up whenever <see cref="mouseHandlers"/> gains or loses members.</summary>
    int mouseHandlersChanged;
    // Every component, in creation order; a removed one leaves an empty place (null) until a full sweep.
    readonly List<Component> all = new();
    /// <summary>Mesh renderers on active objects, for the frame's draw list.</summary>
    internal readonly ShownRenderers shownMeshes = new();
    int meshRenderersListed;
    readonly Dictionary<Type, List<Component>> byType = new();
    readonly List<TypeList> typeLists = new();
    readonly Dictionary<Type, TypeList[]> listsOf = new();

    /// <summary>One type's list, with a count of the removed components it still holds.</summary>
    sealed class TypeList(Type type, List<Component> list)
    {
        public readonly Type type = type;
        public readonly List<Component> list = list;
        public int removed;
        /// <summary>The earliest registration among the removed components it holds.</summary>
        public long firstRemoved = long.MaxValue;
    }
    int removedSinceSweep, removedSinceShortSweep;
    // Every list here holds its components in registration order and keeps that order when swept, so the
    // components registered before the earliest removed one are all kept: a sweep starts where that one sits
    // (found by halving) instead of reading the thousands of scenery parts made when the stage was built.
    long nextSeq;
    int behavioursEmptied;
    long firstRemoved = long.MaxValue;
    /// <summary>Counts the sweeps: after one, no list holds a component removed before it (the lists of every
    /// component, every behaviour and the per-frame passes hold none from its removal on, only empty places).</summary>
    internal int Sweeps { get; private set; }
    /// <summary>A pool waits for a sweep to issue a copy again: the end of the frame sweeps whatever the count.</summary>
    internal bool sweepWanted;

    /// <summary>A sweep waits until this many removed components have gathered, plus an eighth of the live ones.</summary>
    const int SweepFloor = 64;

    public void Add(Component c)
    {
        c.registrySeq = nextSeq++;
        c.registryIndex = all.Count;
        all.Add(c);
        if (c is MeshRenderer) meshRenderersListed++;
        if (c is MonoBehaviour mb)
        {
            mb.behaviourIndex = behaviours.Count;
            behaviours.Add(mb);
            var calls = mb.Callbacks;
            if ((calls & CallbackMask.Update) != 0) mb.updateSlot = updaters.Add(mb);
            if ((calls & CallbackMask.LateUpdate) != 0 && !(nothingDrawn && mb.LateUpdateOnlyDraws)) mb.lateSlot = lateUpdaters.Add(mb);
            if ((calls & CallbackMask.Mouse) != 0)
            {
                mouseHandlers.Add(mb);
                mouseHandlersChanged++;
                // The physics world hears when a collider on such an object joins or leaves (see RayMissesHandlers).
                mb.owner.mouseHandled = true;
            }
        }
        var lists = ListsOf(c.GetType());
        for (var i = 0; i < lists.Length; i++) lists[i].list.Add(c);
    }

    public void MarkRemoved(Component c)
    {
        removedSinceSweep++;
        removedSinceShortSweep++;
        if (c is MeshRenderer) meshRenderersListed--;
        // Its places in the long lists are emptied now, so the sweep a pool asks for before issuing the object
        // again need not read those lists (thousands of components) to take it out.
        if (c.registryIndex >= 0 && c.registryIndex < all.Count && ReferenceEquals(all[c.registryIndex], c)) all[c.registryIndex] = null;
        c.registryIndex = -1;
        if (c is MonoBehaviour mb)
        {
            if (mb.behaviourIndex >= 0 && mb.behaviourIndex < behaviours.Count && ReferenceEquals(behaviours[mb.behaviourIndex], mb))
            {
                behaviours[mb.behaviourIndex] = null;
                behavioursEmptied++;
            }
            mb.behaviourIndex = -1;
            updaters.Empty(mb.updateSlot, mb);
            lateUpdaters.Empty(mb.lateSlot, mb);
            mb.updateSlot = mb.lateSlot = -1;
        }
        var seq = c.registrySeq;
        if (seq < firstRemoved) firstRemoved = seq;
        var lists = ListsOf(c.GetType());
        for (var i = 0; i < lists.Length; i++)
        {
            var tl = lists[i];
            tl.removed++;
            if (seq < tl.firstRemoved) tl.firstRemoved = seq;
        }
    }

    /// <summary>
    /// The lists by type a component of type <paramref name="t"/> belongs in, worked out once per type (until a
    /// list for a new type is asked for): a clone of a many-part template then adds and removes each component
    /// with one look-up instead of a type test against every list.
    /// </summary>
    TypeList[] ListsOf(Type t)
    {
        if (listsOf.TryGetValue(t, out var lists)) return lists;
        var n = 0;
        for (var i = 0; i < typeLists.Count; i++) if (typeLists[i].type.IsAssignableFrom(t)) n++;
        lists = n == 0 ? Array.Empty<TypeList>() : new TypeList[n];
        n = 0;
        for (var i = 0; i < typeLists.Count; i++) if (typeLists[i].type.IsAssignableFrom(t)) lists[n++] = typeLists[i];
        listsOf[t] = lists;
        return lists;
    }

    void AddToListsOf(TypeList added)
    {
        var fitting = ListPool<Type>.Rent();
        foreach (var (type, _) in listsOf) if (added.type.IsAssignableFrom(type)) fitting.Add(type);
        foreach (var type in fitting)
        {
            var old = listsOf[type];
            var grown = new TypeList[old.Length + 1];
            old.CopyTo(grown, 0);
            grown[^1] = added;
            listsOf[type] = grown;
        }
        ListPool<Type>.Return(fitting);
    }

    /// <summary>
    /// Puts a behaviour into the per-frame passes or takes it out, after a change of its started, enabled,
    /// active or removed state: it is in while it has started and its enable callbacks stand.
    /// </summary>
    public void RefreshLive(MonoBehaviour mb)
    {
        var on = mb.started && mb.enableCallbacksSent && !mb.removed;
        updaters.SetLive(mb.updateSlot, mb, on);
        lateUpdaters.SetLive(mb.lateSlot, mb, on);
    }

    /// <summary>
    /// Drops removed components once enough have gathered; runs at the end of the frame. The lists by type,
    /// walked every frame by the systems that asked for them, are swept sooner, each on its own count.
    /// </summary>
    public void Compact()
    {
        if (sparesAheadTotal > 0) ReserveForSpares();
        // Room among the shown renderers for every mesh renderer listed, made at the end of the frame that
        // listed them (a scene's build; a pool's spares are counted as they are made, above) rather than when a
        // crowd switches on.
        if (meshRenderersListed > shownMeshes.Capacity) shownMeshes.EnsureCapacity(WithSlack(meshRenderersListed));
        if (removedSinceShortSweep == 0) return;
        // Each long list closes up its empty places once they are as many as the room a list keeps for them.
        if (removedSinceSweep >= SweepFloor + all.Count / 8) CloseAll();
        if (behavioursEmptied >= SweepFloor + behaviours.Count / 8) CloseBehaviours();
        if (updaters.Emptied >= SweepFloor + updaters.Count / 8) updaters.Sweep(late: false);
        if (lateUpdaters.Emptied >= SweepFloor + lateUpdaters.Count / 8) lateUpdaters.Sweep(late: true);
        if (sweepWanted) { SweepShortLists(); return; }
        for (var i = 0; i < typeLists.Count; i++)
        {
            var tl = typeLists[i];
            if (tl.removed > 8 + tl.list.Count / 16) SweepList(tl);
        }
    }

    // Components of pools' spares made since the last reserve, by type: issued in play they join the lists, so
    // room for them (and for the removed ones a sweep waits for) is made at the end of the frame the spares
    // were made in, a scene's build, rather than by lists doubling in the frame a copy is issued.
    readonly Dictionary<Type, int> sparesAhead = new();
    int sparesAheadTotal;

    /// <summary>A pool made <paramref name="copies"/> spares holding a component of type <paramref name="t"/> each.</summary>
    internal void ExpectSpares(Type t, int copies)
    {
        if (copies <= 0) return;
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(sparesAhead, t, out _) += copies;
        sparesAheadTotal += copies;
    }

    void ReserveForSpares()
    {
        var behavioursAhead = 0;
        var meshesAhead = 0;
        foreach (var (t, n) in sparesAhead)
        {
            if (typeof(MonoBehaviour).IsAssignableFrom(t)) behavioursAhead += n;
            if (typeof(MeshRenderer).IsAssignableFrom(t)) meshesAhead += n;
        }
        // The spares' renderers join the shown ones as they are issued, in play.
        shownMeshes.EnsureCapacity(WithSlack(meshRenderersListed + meshesAhead));
        all.EnsureCapacity(WithSlack(all.Count + sparesAheadTotal));
        behaviours.EnsureCapacity(WithSlack(behaviours.Count + behavioursAhead));
        updaters.EnsureCapacity(WithSlack(updaters.Count + behavioursAhead));
        lateUpdaters.EnsureCapacity(WithSlack(lateUpdaters.Count + behavioursAhead));
        for (var i = 0; i < typeLists.Count; i++)
        {
            var tl = typeLists[i];
            var ahead = 0;
            foreach (var (t, n) in sparesAhead) if (tl.type.IsAssignableFrom(t)) ahead += n;
            if (ahead > 0) tl.list.EnsureCapacity(WithSlack(tl.list.Count + ahead));
        }
        sparesAhead.Clear();
        sparesAheadTotal = 0;
    }

    /// <summary>A list's size with the removed components a sweep lets gather on top.</summary>
    static int WithSlack(int n) => n + SweepFloor + n / 8;

    /// <summary>Drops every removed component from every list now, keeping the order of the rest.</summary>
    internal void Sweep()
    {
        CloseAll();
        CloseBehaviours();
        updaters.Sweep(late: false);
        lateUpdaters.Sweep(late: true);
        SweepShortLists();
    }

    void CloseAll()
    {
        removedSinceSweep = 0;
        Close<Component, RegistryPlace>(all);
    }

    void CloseBehaviours()
    {
        behavioursEmptied = 0;
        Close<MonoBehaviour, BehaviourPlace>(behaviours);
    }

    /// <summary>
    /// Drops the removed components from the lists that still hold them (by type, and the mouse handlers): what
    /// a pool waits for. The long lists only hold empty places for them, closed up by the full sweep.
    /// </summary>
    void SweepShortLists()
    {
        removedSinceShortSweep = 0;
        sweepWanted = false;
        Sweeps++;
        var from = firstRemoved;
        firstRemoved = long.MaxValue;
        Sweep(mouseHandlers, from);
        mouseHandlersChanged++;
        for (var i = 0; i < typeLists.Count; i++)
            if (typeLists[i].removed > 0) SweepList(typeLists[i]);
    }

    /// <summary>How a component moved by <see cref="Close{T, TPlace}"/> is told its new place.</summary>
    interface IPlace<in T> { static abstract void Placed(T component, int index); }
    // Structs named as type arguments rather than delegates: the first sweep of a list makes no delegate.
    struct RegistryPlace : IPlace<Component> { public static void Placed(Component c, int i) => c.registryIndex = i; }
    struct BehaviourPlace : IPlace<MonoBehaviour> { public static void Placed(MonoBehaviour mb, int i) => mb.behaviourIndex = i; }

    /// <summary>Closes up the empty places of a list, keeping the order, and tells each moved component its new place.</summary>
    static void Close<T, TPlace>(List<T> list) where T : Component where TPlace : struct, IPlace<T>
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        var keep = 0;
        for (var i = 0; i < span.Length; i++)
        {
            var c = span[i];
            if (c == null) continue;
            if (keep != i)
            {
                span[keep] = c;
                TPlace.Placed(c, keep);
            }
            keep++;
        }
        if (keep < span.Length) list.RemoveRange(keep, span.Length - keep);
    }

    static void SweepList(TypeList tl)
    {
        Sweep(tl.list, tl.firstRemoved);
        tl.removed = 0;
        tl.firstRemoved = long.MaxValue;
    }

    /// <summary>The first place in a list in registration order whose component was registered at <paramref name="seq"/> or later.</summary>
    internal static int FirstAtOrAfter<T>(List<T> list, long seq) where T : Component
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (list[mid].registrySeq < seq) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>Drops the removed components from a list, keeping the order of the rest; none registered before <paramref name="from"/> is removed.</summary>
    static void Sweep<T>(List<T> list, long from) where T : Component
    {
        var n = list.Count;
        var keep = FirstAtOrAfter(list, from);
        for (var i = keep; i < n; i++)
        {
            var c = list[i];
            if (c.removed) continue;
            if (keep != i) list[keep] = c;
            keep++;
        }
        if (keep < n) list.RemoveRange(keep, n - keep);
    }

    /// <summary>
    /// The list for <typeparamref name="T"/>, from a slot per type that remembers the registry it was made for,
    /// so the walks done every frame (cameras, canvases, renderers) skip the look-up by type. Runtimes on other
    /// threads (tests) may take the slot over; the entry is swapped whole, so a reader never sees half of one.
    /// </summary>
    List<Component> ListFor<T>()
    {
        var entry = TypeSlot<T>.entry;
        if (entry != null && ReferenceEquals(entry.registry, this)) return entry.list;
        var list = ListFor(typeof(T));
        TypeSlot<T>.entry = new SlotEntry(this, list);
        return list;
    }

    sealed class SlotEntry(ComponentRegistry registry, List<Component> list)
    {
        public readonly ComponentRegistry registry = registry;
        public readonly List<Component> list = list;
    }

    static class TypeSlot<T>
    {
        internal static SlotEntry entry;
    }

    /// <summary>The components of type <paramref name="t"/> (or deriving from it), in creation order: every entry is a <paramref name="t"/>, so readers cast without a check.</summary>
    List<Component> ListFor(Type t)
    {
        if (byType.TryGetValue(t, out var list)) return list;
        list = new List<Component>();
        // Gathered from the shortest list sure to hold every component of the type (all behaviours, or a list by
        // a base type asked for before), each in registration order: a type asked for in play then reads a few
        // hundred components rather than the thousands a built stage has.
        if (typeof(MonoBehaviour).IsAssignableFrom(t) && behaviours.Count < all.Count) Gather(behaviours, t, list);
        else
        {
            List<Component> from = all;
            for (var i = 0; i < typeLists.Count; i++)
                if (typeLists[i].list.Count < from.Count && typeLists[i].type.IsAssignableFrom(t)) from = typeLists[i].list;
            Gather(from, t, list);
        }
        byType[t] = list;
        var added = new TypeList(t, list);
        typeLists.Add(added);
        // Types already seen may belong in the new list too: their entries take it in now, with the list, rather
        // than each being worked out again by the next add or removal of one of them (in play, a frame later).
        if (listsOf.Count > 0) AddToListsOf(added);
        return list;
    }

    /// <summary>Appends the components of <paramref name="from"/> that are of type <paramref name="t"/> and not removed, in order.</summary>
    static void Gather<T>(List<T> from, Type t, List<Component> into) where T : Component
    {
        // The components are of a few dozen types: each type is tested once, not each of the thousands of components.
        var fits = new Dictionary<Type, bool>();
        Type lastType = null;
        var lastFits = false;
        for (var i = 0; i < from.Count; i++)
        {
            var c = from[i];
            if (c == null) continue;
            var ct = c.GetType();
            if (ct != lastType)
            {
                if (!fits.TryGetValue(ct, out lastFits)) fits[ct] = lastFits = t.IsAssignableFrom(ct);
                lastType = ct;
            }
            if (lastFits && !c.removed) into.Add(c);
        }
    }

    /// <summary>Live, on an active object, and not on its way out at the end of this frame.</summary>
    static bool Findable(Component c) =>
        !c.removed && !c.destroyRequested && !c.owner.destroyRequested && c.owner.activeInHierarchy;

    /// <summary>
    /// Whether any mouse handler taking one of <paramref name="calls"/> is live on an active object: without one,
    /// nothing hears what the pointer's ray hits.
    /// </summary>
    public bool AnyActiveMouseHandler(CallbackMask calls = CallbackMask.Mouse)
    {
        for (var i = 0; i < mouseHandlers.Count; i++)
        {
            var mb = mouseHandlers[i];
            if (!mb.removed && (mb.Callbacks & calls) != 0 && mb.isActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the physics world's ray could end on a collider of an object whose live mouse handler takes one of
    /// <paramref name="calls"/>: when it cannot, whatever it hits has nobody there to hear it.
    /// </summary>
    internal bool RayMayReachMouseHandler(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, CallbackMask calls)
    {
        // The ray's unit direction, made once for all the handlers as the ray would make it.
        var dir = Vec.Normalized(direction);
        if (dir == Vector3.Zero) return false;
        // Most frames the ray passes far from every handler (the darts board while the squad runs): one box around
        // all their colliders tells so without visiting each.
        if (physics.RayMissesHandlers(mouseHandlers, mouseHandlersChanged, origin, dir, maxDistance)) return false;
        for (var i = 0; i < mouseHandlers.Count; i++)
        {
            var mb = mouseHandlers[i];
            if (!mb.removed && (mb.Callbacks & calls) != 0 && mb.isActiveAndEnabled && physics.RayMayHit(mb.gameObject, origin, dir, maxDistance)) return true;
        }
        return false;
    }

    public T FindFirst<T>() where T : class
    {
        var list = ListFor<T>();
        for (var i = 0; i < list.Count; i++)
            if (Findable(list[i])) return Unsafe.As<T>(list[i]);
        return null;
    }

    public T[] FindAll<T>() where T : class
    {
        // Counted first, so the answer is the only thing allocated.
        var list = ListFor<T>();
        var count = 0;
        for (var i = 0; i < list.Count; i++)
            if (Findable(list[i])) count++;
        if (count == 0) return Array.Empty<T>();
        var found = new T[count];
        var n = 0;
        for (var i = 0; i < list.Count; i++)
            if (Findable(list[i])) found[n++] = Unsafe.As<T>(list[i]);
        return found;
    }

    /// <summary>Appends the findable components of type <typeparamref name="T"/>, in creation order.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        var list = ListFor<T>();
        for (var i = 0; i < list.Count; i++)
            if (Findable(list[i])) into.Add(Unsafe.As<T>(list[i]));
    }

    /// <summary>Components of a type; walking by index lets callers create components while they walk.</summary>
    public TypeView<T> AllOfType<T>(bool includeInactive) where T : class => new(ListFor<T>(), includeInactive);

    /// <summary>Components not yet removed.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < all.Count; i++) if (all[i] is { removed: false }) n++;
            return n;
        }
    }
}

/// <summary>The live components of one type, walked by index with a struct enumerator, so a walk every frame allocates nothing.</summary>
internal readonly struct TypeView<T> where T : class
{
    readonly List<Component> list;
    readonly bool includeInactive;

    public TypeView(List<Component> list, bool includeInactive) { this.list = list; this.includeInactive = includeInactive; }

    public Enumerator GetEnumerator() => new(list, includeInactive);

    public struct Enumerator
    {
        readonly List<Component> list;
        readonly bool includeInactive;
        int index;
        T current;

        public Enumerator(List<Component> list, bool includeInactive) { this.list = list; this.includeInactive = includeInactive; index = -1; current = null; }

        public readonly T Current => current;

        public bool MoveNext()
        {
            while (++index < list.Count)
            {
                var c = list[index];
                if (!c.removed && (includeInactive || c.owner.activeInHierarchy)) { current = Unsafe.As<T>(c); return true; }
            }
            return false;
        }
    }
}
