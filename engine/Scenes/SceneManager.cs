namespace Twofold.Engine;

/// <summary>
/// Scenes are built by code: a builder registered under a name creates the scene's objects.
/// A load requested during a frame happens at the end of that frame; objects marked to survive loads stay.
/// </summary>
public sealed class SceneRegistry
{
    readonly EngineRuntime rt;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    internal readonly Scene persistent = new("DontDestroyOnLoad");
    string pendingLoad;

    public Scene ActiveScene { get; private set; }
    public event Action<Scene> SceneLoaded;

    internal SceneRegistry(EngineRuntime rt)
    {
        this.rt = rt;
        ActiveScene = new Scene("Untitled");
    }

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void RequestLoad(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return;
        }
        pendingLoad = name;
    }

    public bool LoadPending => pendingLoad != null;

    /// <summary>Carries out a requested load; called at the end of the frame.</summary>
    internal bool ApplyPendingLoad()
    {
        if (pendingLoad == null) return false;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
        return true;
    }

    /// <summary>Unloads the active scene (but survivors) and builds the named one at once.</summary>
    public void LoadNow(string name)
    {
        var old = ActiveScene;
        // Destroy callbacks may create objects in the scene being unloaded; those go too.
        for (var pass = 0; pass < 16 && old.roots.Count > 0; pass++)
            foreach (var root in old.roots.ToArray())
            {
                if (root.survivesLoad) { MoveToPersistent(root); continue; }
                rt.Destroyer.RemoveNow(root);
            }
        old.isLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        builders[name](scene);
        SceneLoaded?.Invoke(scene);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.scene == persistent) return;
        root.scene?.roots.RemoveSame(root);
        root.MoveToScene(persistent);
        persistent.roots.Add(root);
    }

    public IEnumerable<Scene> Loaded
    {
        get
        {
            yield return ActiveScene;
            yield return persistent;
        }
    }

    /// <summary>The first active object, depth first through the active scene and then the survivors, that matches.</summary>
    GameObject FindFirst(string name, string tag)
    {
        return FindIn(ActiveScene.roots, name, tag) ?? FindIn(persistent.roots, name, tag);
    }

    static GameObject FindIn(List<GameObject> roots, string name, string tag)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindUnder(roots[i], name, tag);
            if (found != null) return found;
        }
        return null;
    }

    static GameObject FindUnder(GameObject go, string name, string tag)
    {
        if (!go.activeInHierarchy) return null;
        if (name != null ? go.name == name : go.tag == tag) return go;
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindUnder(children[i].owner, name, tag);
            if (found != null) return found;
        }
        return null;
    }

    internal GameObject FindByName(string name) => FindFirst(name, null);
    internal GameObject FindByTag(string tag) => FindFirst(null, tag);
    /// <summary>
    /// Active objects with the tag, in the same depth-first order as the other finds. Walked by hand into one
    /// list kept between calls, since scripts and the auto-player ask for tags every few frames.
    /// </summary>
    internal GameObject[] FindAllByTag(string tag)
    {
        tagged.Clear();
        CollectTagged(ActiveScene.roots, tag);
        CollectTagged(persistent.roots, tag);
        return tagged.ToArray();
    }

    readonly List<GameObject> tagged = new();

    void CollectTagged(List<GameObject> roots, string tag)
    {
        for (var i = 0; i < roots.Count; i++) CollectTagged(roots[i], tag);
    }

    void CollectTagged(GameObject go, string tag)
    {
        if (!go.activeInHierarchy) return;
        if (go.tag == tag) tagged.Add(go);
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) CollectTagged(children[i].owner, tag);
    }
}

/// <summary>Static access with the usual names.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => EngineRuntime.Current.Scenes.RequestLoad(name);
    public static Scene GetActiveScene() => EngineRuntime.Current.Scenes.ActiveScene;
}
