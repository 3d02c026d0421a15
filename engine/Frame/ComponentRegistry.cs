namespace Twofold.Engine;

/// <summary>Every live component, in creation order: the update loop and find-by-type walk it.</summary>
internal sealed class ComponentRegistry
{
    internal readonly List<MonoBehaviour> behaviours = new();
    readonly List<Component> all = new();
    bool dirty;

    public void Add(Component c)
    {
        all.Add(c);
        if (c is MonoBehaviour mb)
        {
            mb.registryIndex = behaviours.Count;
            behaviours.Add(mb);
        }
    }

    public void MarkRemoved() => dirty = true;

    /// <summary>Drops removed components; runs at the end of the frame.</summary>
    public void Compact()
    {
        if (!dirty) return;
        dirty = false;
        all.RemoveAll(c => c.removed);
        behaviours.RemoveAll(c => c.removed);
        for (var i = 0; i < behaviours.Count; i++) behaviours[i].registryIndex = i;
    }

    /// <summary>Live, on an active object, and not on its way out at the end of this frame.</summary>
    static bool Findable(Component c) =>
        !c.removed && !c.destroyRequested && !c.owner.destroyRequested && c.owner.activeInHierarchy;

    public T FindFirst<T>() where T : class
    {
        foreach (var c in all)
            if (c is T t && Findable(c)) return t;
        return null;
    }

    public T[] FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in all)
            if (c is T t && Findable(c)) list.Add(t);
        return list.ToArray();
    }

    public IEnumerable<T> AllOfType<T>(bool includeInactive) where T : class
    {
        foreach (var c in all)
            if (c is T t && !c.removed && (includeInactive || c.owner.activeInHierarchy)) yield return t;
    }

    public int Count => all.Count;
}
