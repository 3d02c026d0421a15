using System.Numerics;
using System.Runtime.CompilerServices;

namespace Twofold.Engine;

/// <summary>A scene object: a name, a tag, an active flag, a transform and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    [KeptOnReissue] internal readonly List<Component> components;
    /// <summary>Goes up with every change to <see cref="components"/> (never down, not even when the object is issued again), so what is read from the list can be kept until it changes.</summary>
    [KeptOnReissue] internal int componentsChanged;
    // The colliders among the components, for the pointer's ray, as they stood at change number rayCollidersAt
    // (0: not read yet); more than two are counted and the list walked instead.
    internal Collider rayCollider0, rayCollider1;
    internal int rayCollidersAt, rayColliderCount;
    // Which contact calls (trigger, collision) some behaviour among the components takes, as they stood at change
    // number contactHandlersAt (0: not read yet): a contact reaching an object where none does calls nothing.
    internal CallbackMask contactHandlers;
    internal int contactHandlersAt;
    /// <summary>Some behaviour taking mouse calls was ever listed on this object (never cleared): its colliders joining or leaving the physics world matter to the pointer's ray.</summary>
    internal bool mouseHandled;
    internal bool activeSelfFlag = true;
    internal bool activeCached;
    internal bool survivesLoad;
    internal Scene scene;
    string _tag = "Untagged";

    [field: KeptOnReissue] public Transform transform { get; }
    /// <summary>On a template: the pool its copies return to (a copy of a pooled template has one of its own, kept when it is issued again).</summary>
    [KeptOnReissue] internal ClonePool clonePool;
    /// <summary>On a copy: the pool it returns to when destroyed.</summary>
    internal ClonePool pooledBy;
    public int layer;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] componentTypes) : this(name, true, EngineRuntime.Current.Scenes.ActiveScene)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>Creates an object, optionally inactive from the start (so no callbacks run until it is activated).</summary>
    public static GameObject Create(string name, bool active = true, Transform parent = null)
    {
        var go = new GameObject(name, active, parent?.owner.scene ?? EngineRuntime.Current.Scenes.ActiveScene);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <param name="componentCapacity">Room for this many components with the transform (a copy knows its template's count).</param>
    internal GameObject(string name, bool active, Scene inScene, bool noTransform = false, int componentCapacity = 4)
    {
        components = new List<Component>(componentCapacity);
        this.name = name;
        activeSelfFlag = active;
        transform = new Transform { };
        transform.owner = this;
        transform.awakened = true;
        components.Add(transform);
        componentsChanged = 1;
        scene = inScene;
        scene?.roots.Add(this);
        activeCached = active;
    }

    public string tag
    {
        get => _tag;
        set
        {
            if (string.IsNullOrEmpty(value)) throw new ArgumentException("tag must not be empty");
            _tag = value;
        }
    }

    // The name a top-level copy of this object gets, made once per name: templates cloned every frame then add no string.
    string cloneName, cloneNameOf;

    internal string CloneName()
    {
        var n = name;
        if (!ReferenceEquals(n, cloneNameOf)) { cloneName = n + "(Clone)"; cloneNameOf = n; }
        return cloneName;
    }

    public Scene Scene => scene;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeCached && !removed;
    public bool CompareTag(string t) => _tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        var was = activeCached;
        activeSelfFlag = value;
        RefreshActive(was);
    }

    /// <summary>Recomputes the effective active flag after a change of own flag or parent, sending the callbacks.</summary>
    internal void RefreshActive(bool wasActive)
    {
        var now = activeSelfFlag && (transform._parent == null || transform._parent.owner.activeCached);
        if (now == wasActive) return;
        activeCached = now;
        var life = EngineRuntime.Current.Lifecycle;
        // Walked over copies: the callbacks may add or remove components and children as they go.
        var comps = ListSnapshot<Component>.Of(components);
        if (now)
        {
            for (var i = 0; i < comps.Count; i++) life.Activate(comps[i]);
        }
        else
        {
            for (var i = 0; i < comps.Count; i++) life.Deactivate(comps[i]);
        }
        ListSnapshot<Component>.Return(comps);
        if (transform.children.Count == 0) return;
        var kids = ListSnapshot<Transform>.Of(transform.children);
        for (var i = 0; i < kids.Count; i++)
        {
            var child = kids[i].owner;
            child.RefreshActive(child.activeCached);
        }
        ListSnapshot<Transform>.Return(kids);
    }

    internal void MoveToScene(Scene s)
    {
        if (scene == s) return;
        scene = s;
        foreach (var c in transform.children) c.owner.MoveToScene(s);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type t) => AttachComponent((Component)Activator.CreateInstance(t));

    internal Component AttachComponent(Component c, bool awakeNow = true)
    {
        c.owner = this;
        components.Add(c);
        componentsChanged++;
        EngineRuntime.Current.Registry.Add(c);
        if (awakeNow && activeCached) EngineRuntime.Current.Lifecycle.Activate(c);
        return c;
    }

    public T GetComponent<T>() where T : class
    {
        var list = components;
        var exact = SealedType<T>.type;
        if (exact != null)
        {
            // Only the type itself can match: comparing types is cheaper than a cast check per component.
            for (var i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.removed && c.GetType() == exact) return Unsafe.As<T>(c);
            }
            return null;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.removed && c is T t) return t;
        }
        return null;
    }

    /// <summary>The type when nothing can derive from it (a sealed class), else null.</summary>
    static class SealedType<T>
    {
        internal static readonly Type type = typeof(T).IsSealed && typeof(T).IsClass ? typeof(T) : null;
    }

    public Component GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.removed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    /// <summary>This object's live components of a type, in order; none gives the shared empty array.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var n = 0;
        foreach (var c in components) if (c is T && !c.removed) n++;
        if (n == 0) return Array.Empty<T>();
        var found = new T[n];
        n = 0;
        foreach (var c in components) if (c is T t && !c.removed) found[n++] = t;
        return found;
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var f = child.owner.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = Gathered<T>.list;
        list.Clear();
        Collect(this, list, includeInactive);
        var found = list.Count == 0 ? Array.Empty<T>() : list.ToArray();
        list.Clear();
        return found;
    }

    /// <summary>The same components added to <paramref name="results"/> (cleared first): a caller that keeps its list allocates nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        Collect(this, results, includeInactive);
    }

    /// <summary>A list per type reused by the gathering calls (handlers may gather again, so the walk copies out first).</summary>
    static class Gathered<T>
    {
        [ThreadStatic] static List<T> shared;
        public static List<T> list => shared ??= new List<T>();
    }

    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !go.activeInHierarchy) return;
        foreach (var c in go.components) if (c is T t && !c.removed) list.Add(t);
        foreach (var child in go.transform.children) Collect(child.owner, list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t._parent)
        {
            var c = t.owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject Find(string name) => EngineRuntime.Current.Scenes.FindByName(name);

    public static GameObject FindWithTag(string tag) => EngineRuntime.Current.Scenes.FindByTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.Current.Scenes.FindAllByTag(tag);

    public static GameObject CreatePrimitive(PrimitiveType type, string name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.shape = type;
        return go;
    }
}
