using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// Deep-clones an object hierarchy. Every object and component is created first, then data is copied
/// with each type's <see cref="CopyPlan"/> so references inside the template land on the clone.
/// An inactive template gives an inactive clone; awake and enable callbacks run once the copy is complete.
/// A pooled template's clone may be a destroyed copy issued again (<see cref="ClonePool"/>): its objects are
/// reset and listed again in the order a new copy's would be, then filled by the same copy.
/// </summary>
internal static class Cloner
{
    public static T Instantiate<T>(T template, Transform parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (template == null) throw new ArgumentNullException(nameof(template), "the template to clone is null");
        var rootGo = template switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot clone {template.GetType().Name}"),
        };
        var cloneMap = CloneMap.Rent();
        var map = cloneMap.map;
        var scene = parent?.owner.scene ?? EngineRuntime.Current.Scenes.ActiveScene;
        var pool = rootGo.clonePool;
        var used = pool?.Take(rootGo);
        if (used == null) ClonePool.CopiesMadeNew++;
        var clone = used != null
            ? Reissue(rootGo, used, null, scene, map, asRoot: parent == null)
            : CreateShell(rootGo, null, scene, map, asRoot: parent == null);
        clone.pooledBy = pool;

        foreach (var (src, dst) in map)
        {
            if (src is Transform st)
            {
                var dt = (Transform)dst;
                dt._localPosition = st._localPosition;
                dt._localRotation = st._localRotation;
                dt._localScale = st._localScale;
                dt.Changed();
            }
            if (src is Component && src is not Transform)
                (used != null ? CopyPlan.Into(src.GetType()) : CopyPlan.For(src.GetType()))(src, dst, cloneMap.remap);
        }
        foreach (var dst in map.Values) if (dst is Component dc) dc.AfterClone();

        var ct = clone.transform;
        if (parent != null)
        {
            ct._parent = parent;
            parent.children.Add(ct);
            ct.Changed();
            if (worldPositionStays)
            {
                var wp = rootGo.transform.position; var wr = rootGo.transform.rotation;
                ct.position = wp; ct.rotation = wr;
            }
        }
        else if (rootGo.transform._parent != null)
        {
            // A child template cloned to the top level keeps its place in the world.
            ct._localPosition = rootGo.transform.position;
            ct._localRotation = rootGo.transform.rotation;
            ct.Changed();
        }
        if (position.HasValue) ct.position = position.Value;
        if (rotation.HasValue) ct.rotation = rotation.Value;

        // Now that the copy is whole, send the activation callbacks.
        clone.activeCached = false;
        MarkInactive(clone);
        clone.RefreshActive(false);

        var result = template is GameObject ? (T)(EngineObject)clone : (T)map[template];
        CloneMap.Return(cloneMap);
        return result;
    }

    /// <summary>
    /// Template objects to their copies, with the remap the copy plans call, kept for reuse: a clone made
    /// every frame (bullets, pop-ups) then allocates only its own objects. A clone made while another is
    /// waking (an Awake that clones) rents a map of its own.
    /// </summary>
    sealed class CloneMap
    {
        // Room for a large copy's objects from the start (a crowd member, a screen): cloning a bigger template
        // for the first time in play does not grow it.
        public readonly Dictionary<EngineObject, EngineObject> map = new(256, ReferenceEqualityComparer.Instance);
        public readonly Func<EngineObject, EngineObject> remap;
        [ThreadStatic] static Stack<CloneMap> free;

        CloneMap() => remap = Remap;

        EngineObject Remap(EngineObject o) => o != null && map.TryGetValue(o, out var m) ? m : o;

        public static CloneMap Rent() => (free ??= new Stack<CloneMap>(4)).TryPop(out var m) ? m : new CloneMap();

        public static void Return(CloneMap m)
        {
            m.map.Clear();
            (free ??= new Stack<CloneMap>()).Push(m);
        }
    }

    /// <summary>
    /// <see cref="CreateShell"/> on a destroyed copy of <paramref name="src"/> (of the same shape): each of its
    /// objects is reset to a new instance's state and goes through the steps a new one would, in the same order.
    /// </summary>
    static GameObject Reissue(GameObject src, GameObject go, Transform parent, Scene scene, Dictionary<EngineObject, EngineObject> map, bool asRoot = false)
    {
        var t = go.transform;
        var kids = ListSnapshot<Transform>.Of(t.children);
        // As the constructor: name, own flag, transform, listed at the top of the scene when it goes there.
        ResetPlan.Reset(go);
        go.name = src.name;
        go.activeSelfFlag = src.activeSelfFlag;
        ResetPlan.Reset(t);
        t.children.Clear();
        t.awakened = true;
        if (asRoot) scene?.roots.Add(go);
        go.activeCached = src.activeSelfFlag;
        go.tag = src.tag;
        go.layer = src.layer;
        go.scene = scene;
        if (parent != null) ClonePool.Follow(src, go);
        if (parent == null) go.name = src.CloneName();
        map[src] = go;
        map[src.transform] = t;
        if (parent != null)
        {
            t._parent = parent;
            parent.children.Add(t);
            t.Changed();
        }
        var registry = EngineRuntime.Current.Registry;
        var k = 1;
        foreach (var c in src.components)
        {
            if (c is Transform || c.removed) continue;
            var copy = go.components[k++];
            ResetPlan.Reset(copy);
            registry.Add(copy);
            map[c] = copy;
        }
        var srcKids = src.transform.children;
        for (var i = 0; i < srcKids.Count; i++)
            Reissue(srcKids[i].owner, kids[i].owner, t, scene, map);
        ListSnapshot<Transform>.Return(kids);
        return go;
    }

    /// <summary>
    /// An unlisted, already destroyed copy of <paramref name="src"/> for a pool to issue later: the objects of a
    /// copy with the template's values in them (so its arrays and lists exist), but in no scene, registry or world.
    /// </summary>
    internal static GameObject MakeSpare(GameObject src)
    {
        var go = new GameObject(src.name, src.activeSelfFlag, null, componentCapacity: src.components.Count);
        if (src.transform.children.Capacity > 0) go.transform.children.Capacity = src.transform.children.Capacity;
        foreach (var c in src.components)
        {
            if (c is Transform || c.removed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            copy.owner = go;
            go.components.Add(copy);
            go.componentsChanged++;
            CopyPlan.For(c.GetType())(c, copy, static o => o);
            copy.MadeSpare();
            copy.removed = true;
        }
        foreach (var child in src.transform.children)
        {
            var kid = MakeSpare(child.owner);
            kid.transform._parent = go.transform;
            go.transform.children.Add(kid.transform);
        }
        go.transform.removed = true;
        go.removed = true;
        return go;
    }

    static void MarkInactive(GameObject go)
    {
        go.activeCached = false;
        foreach (var c in go.transform.children) MarkInactive(c.owner);
    }

    /// <summary>
    /// Creates the copy of <paramref name="src"/> and its children with fresh components, no data copied yet.
    /// <paramref name="asRoot"/>: the copy goes to the top of the scene; a copy that will be given a parent is
    /// never listed there (taking it out again would search the scene's whole list of top objects).
    /// </summary>
    static GameObject CreateShell(GameObject src, Transform parent, Scene scene, Dictionary<EngineObject, EngineObject> map, bool asRoot = false)
    {
        var go = new GameObject(src.name, src.activeSelfFlag, asRoot ? scene : null, componentCapacity: src.components.Count) { tag = src.tag, layer = src.layer };
        go.scene = scene;
        if (parent != null) ClonePool.Follow(src, go);
        if (parent == null) go.name = src.CloneName();
        map[src] = go;
        map[src.transform] = go.transform;
        if (parent != null)
        {
            go.transform._parent = parent;
            parent.children.Add(go.transform);
            go.transform.Changed();
        }
        foreach (var c in src.components)
        {
            if (c is Transform || c.removed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), true)!;
            go.AttachComponent(copy, awakeNow: false);
            map[c] = copy;
        }
        // The copy's lists are made the template's size at once rather than grown as its parts arrive; room the
        // template keeps for children to come (a tile's hit bursts) is kept in the copy too.
        var kids = src.transform.children;
        if (kids.Capacity > 0) go.transform.children.Capacity = kids.Capacity;
        foreach (var child in kids)
            CreateShell(child.owner, go.transform, scene, map);
        return go;
    }
}
