using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// Deep-clones an object hierarchy. Every object and component is created first, then data is copied
/// with each type's <see cref="CopyPlan"/> so references inside the template land on the clone.
/// An inactive template gives an inactive clone; awake and enable callbacks run once the copy is complete.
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
        var clone = CreateShell(rootGo, null, scene, map, asRoot: parent == null);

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
            if (src is Component sc && src is not Transform)
                CopyPlan.For(src.GetType())(src, dst, cloneMap.remap);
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
        public readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);
        public readonly Func<EngineObject, EngineObject> remap;
        [ThreadStatic] static Stack<CloneMap> free;

        CloneMap() => remap = Remap;

        EngineObject Remap(EngineObject o) => o != null && map.TryGetValue(o, out var m) ? m : o;

        public static CloneMap Rent() => (free ??= new Stack<CloneMap>()).TryPop(out var m) ? m : new CloneMap();

        public static void Return(CloneMap m)
        {
            m.map.Clear();
            (free ??= new Stack<CloneMap>()).Push(m);
        }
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
        // The copy's lists are made the template's size at once rather than grown as its parts arrive.
        var kids = src.transform.children;
        if (kids.Count > 0) go.transform.children.Capacity = kids.Count;
        foreach (var child in kids)
            CreateShell(child.owner, go.transform, scene, map);
        return go;
    }
}
