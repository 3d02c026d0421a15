namespace Twofold.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components.
/// Destruction is deferred to the end of the frame; <see cref="IsAlive"/> answers
/// "has this been destroyed" for code that keeps references across frames.
/// </summary>
public abstract class EngineObject
{
    string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Destroy was requested; the removal happens at the end of the frame.</summary>
    internal bool destroyRequested;

    /// <summary>The object has been removed from its scene.</summary>
    internal bool removed;

    /// <summary>Destroy requests naming this object that the destroyer has not yet taken up (a delayed one may outlive the object).</summary>
    internal int destroysPending;

    public static bool IsAlive(EngineObject o) => o is not null && !o.removed;

    public static void Destroy(EngineObject o)
    {
        if (o is null || o.removed) return;
        EngineRuntime.Current.Destroyer.Request(o, 0f);
    }

    public static void Destroy(EngineObject o, float delaySeconds)
    {
        if (o is null || o.removed) return;
        EngineRuntime.Current.Destroyer.Request(o, delaySeconds);
    }

    public static T Instantiate<T>(T template) where T : EngineObject =>
        Cloner.Instantiate(template, null, false, null, null);

    public static T Instantiate<T>(T template, Transform parent) where T : EngineObject =>
        Cloner.Instantiate(template, parent, false, null, null);

    public static T Instantiate<T>(T template, Transform parent, bool worldPositionStays) where T : EngineObject =>
        Cloner.Instantiate(template, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform parent = null) where T : EngineObject =>
        Cloner.Instantiate(template, parent, false, position, rotation);

    public static void DontDestroyOnLoad(EngineObject o)
    {
        var go = o as GameObject ?? (o as Component)?.gameObject;
        if (go is null) return;
        var root = go.transform.root.gameObject;
        root.survivesLoad = true;
        EngineRuntime.Current.Scenes.MoveToPersistent(root);
    }

    public static T FindObjectOfType<T>() where T : class => EngineRuntime.Current.Registry.FindFirst<T>();

    public static T[] FindObjectsOfType<T>() where T : class => EngineRuntime.Current.Registry.FindAll<T>();

    /// <summary>The same objects as <see cref="FindObjectsOfType{T}()"/>, into a list the caller keeps (cleared first), for finds every frame.</summary>
    public static List<T> FindObjectsOfType<T>(List<T> into) where T : class
    {
        into.Clear();
        EngineRuntime.Current.Registry.FindAll(into);
        return into;
    }

    public override string ToString() => $"{name} ({GetType().Name})";
}

/// <summary>Extension form of the destroyed-object check.</summary>
public static class EngineObjectExtensions
{
    public static bool Alive(this EngineObject o) => EngineObject.IsAlive(o);
}
