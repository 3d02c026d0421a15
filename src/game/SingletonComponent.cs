using Twofold.Engine;

namespace Game;

/// <summary>
/// Base of the process-wide components: one registered instance per concrete type, found in the
/// loaded scenes or created on first use.
/// </summary>
public abstract class SingletonComponent<T> : MonoBehaviour where T : SingletonComponent<T>
{
    public static T instance;

    // The instance belongs to one runtime; tests and tools start several in one process.
    static EngineRuntime instanceRuntime;

    /// <summary>
    /// The registered instance, found or made on first use. Asked some eighty times a frame: the check on the kept
    /// one is compiled into each caller, where the instance's type is known and its fields are read directly.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static T GetInstance()
    {
        var rt = EngineRuntime.Current;
        var kept = instance;
        if (kept is not null && instanceRuntime == rt && kept.Alive() && !kept.destroyPending)
            return kept;
        return FindOrMake(rt);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static T FindOrMake(EngineRuntime rt)
    {
        Register(EngineObject.FindObjectOfType<T>(), rt);
        if (instance is null)
        {
            var name = typeof(T).FullName;
            var go = new GameObject(name);
            var created = (T)go.AddComponent(typeof(T));
            Register(created, rt);
            Debug.Log(name + "自動生成");
        }
        return instance;
    }

    static void Register(T found, EngineRuntime rt)
    {
        instance = found;
        instanceRuntime = found is null ? null : rt;
    }

    // Set when this copy lost the singleton check: its destruction is only carried out at the end of the frame.
    internal bool destroyPending;

    /// <summary>
    /// The creation-time check shared by the singletons: keeps the registered instance, destroys a
    /// later copy's scene object. Returns whether this is the registered instance.
    /// </summary>
    protected bool ClaimSingleton()
    {
        if (GetInstance() != this)
        {
            destroyPending = true;
            Destroy(gameObject);
            return false;
        }
        return true;
    }

    /// <summary>This copy is the registered instance and not on its way out.</summary>
    protected bool IsRegisteredInstance => !destroyPending;
}
