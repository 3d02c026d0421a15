namespace Twofold.Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : EngineObject
{
    [KeptOnReissue] internal GameObject owner;
    internal bool awakened;
    /// <summary>Order of registration in the runtime's registry: its lists are kept in this order, so a sweep finds where removals begin.</summary>
    internal long registrySeq;
    /// <summary>Places in the registry's list of every component and of every behaviour, so a removal empties them at once.</summary>
    internal int registryIndex = -1, behaviourIndex = -1;

    public GameObject gameObject => owner;

    public override string name
    {
        get => owner?.name ?? base.name;
        set { if (owner != null) owner.name = value; else base.name = value; }
    }
    public Transform transform => owner.transform;

    public string tag
    {
        get => owner.tag;
        set => owner.tag = value;
    }

    public bool CompareTag(string t) => owner.CompareTag(t);

    public T GetComponent<T>() where T : class => owner.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => owner.GetComponents<T>();
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => owner.GetComponentsInChildren(results, includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>() where T : class => owner.GetComponentInParent<T>();
    public bool TryGetComponent<T>(out T c) where T : class => (c = owner.GetComponent<T>()) != null;

    /// <summary>Called once, when the component first lives on an active object.</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }

    /// <summary>Called on the clone after all fields were copied.</summary>
    internal virtual void AfterClone() { }

    /// <summary>A pool made this copy ahead of use: prepare now what its first use would allocate (a buffer to share).</summary>
    internal virtual void MadeSpare() { }
}
