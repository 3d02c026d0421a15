namespace Twofold.Engine;

/// <summary>
/// Every live component, in creation order: the update loop and find-by-type walk it.
/// Lookups by type keep a list per type asked for (kept up to date as components come and go), so
/// finding the camera or the canvases each frame does not walk every component of the scene.
/// </summary>
internal sealed class ComponentRegistry
{
    internal readonly List<MonoBehaviour> behaviours = new();
    /// <summary>Behaviours that take mouse callbacks from the pointer's ray into the colliders.</summary>
    readonly List<MonoBehaviour> mouseHandlers = new();
    readonly List<Component> all = new();
    readonly Dictionary<Type, List<Component>> byType = new();
    readonly List<(Type type, List<Component> list)> typeLists = new();
    bool dirty;

    public void Add(Component c)
    {
        all.Add(c);
        if (c is MonoBehaviour mb)
        {
            mb.registryIndex = behaviours.Count;
            behaviours.Add(mb);
            if ((mb.Callbacks & CallbackMask.Mouse) != 0) mouseHandlers.Add(mb);
        }
        foreach (var (type, list) in typeLists)
            if (type.IsInstanceOfType(c)) list.Add(c);
    }

    public void MarkRemoved() => dirty = true;

    /// <summary>Drops removed components; runs at the end of the frame.</summary>
    public void Compact()
    {
        if (!dirty) return;
        dirty = false;
        all.RemoveAll(c => c.removed);
        behaviours.RemoveAll(c => c.removed);
        mouseHandlers.RemoveAll(c => c.removed);
        for (var i = 0; i < behaviours.Count; i++) behaviours[i].registryIndex = i;
        foreach (var (_, list) in typeLists) list.RemoveAll(c => c.removed);
    }

    /// <summary>The components of type <paramref name="t"/> (or deriving from it), in creation order.</summary>
    List<Component> ListFor(Type t)
    {
        if (byType.TryGetValue(t, out var list)) return list;
        list = new List<Component>();
        foreach (var c in all) if (t.IsInstanceOfType(c) && !c.removed) list.Add(c);
        byType[t] = list;
        typeLists.Add((t, list));
        return list;
    }

    /// <summary>Live, on an active object, and not on its way out at the end of this frame.</summary>
    static bool Findable(Component c) =>
        !c.removed && !c.destroyRequested && !c.owner.destroyRequested && c.owner.activeInHierarchy;

    /// <summary>Whether any mouse handler is live on an active object: without one, nothing hears what the pointer's ray hits.</summary>
    public bool AnyActiveMouseHandler()
    {
        for (var i = 0; i < mouseHandlers.Count; i++)
        {
            var mb = mouseHandlers[i];
            if (!mb.removed && mb.isActiveAndEnabled) return true;
        }
        return false;
    }

    public T FindFirst<T>() where T : class
    {
        var list = ListFor(typeof(T));
        for (var i = 0; i < list.Count; i++)
            if (Findable(list[i])) return list[i] as T;
        return null;
    }

    public T[] FindAll<T>() where T : class
    {
        // Counted first, so the answer is the only thing allocated.
        var list = ListFor(typeof(T));
        var count = 0;
        for (var i = 0; i < list.Count; i++)
            if (Findable(list[i])) count++;
        if (count == 0) return Array.Empty<T>();
        var found = new T[count];
        var n = 0;
        for (var i = 0; i < list.Count; i++)
            if (Findable(list[i])) found[n++] = list[i] as T;
        return found;
    }

    /// <summary>Appends the findable components of type <typeparamref name="T"/>, in creation order.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        var list = ListFor(typeof(T));
        for (var i = 0; i < list.Count; i++)
            if (Findable(list[i])) into.Add(list[i] as T);
    }

    /// <summary>Components of a type; walking by index lets callers create components while they walk.</summary>
    public TypeView<T> AllOfType<T>(bool includeInactive) where T : class => new(ListFor(typeof(T)), includeInactive);

    public int Count => all.Count;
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
                if (!c.removed && (includeInactive || c.owner.activeInHierarchy)) { current = c as T; return true; }
            }
            return false;
        }
    }
}
