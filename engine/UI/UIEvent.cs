namespace Twofold.Engine;

/// <summary>
/// A click (or similar) event with two kinds of listeners: persistent ones bound to a scene object, which a
/// clone re-binds to its own counterpart, and runtime ones added by code, which a clone does not copy.
/// </summary>
public sealed class UIEvent : IRemapOnClone
{
    readonly List<(EngineObject target, Action<EngineObject> call)> persistent = new();
    // Runtime listeners in the order added: a plain action, or a call with a target (no delegate made per listener).
    // Room for a couple from the start, so a pooled copy's first listener grows nothing.
    readonly List<RuntimeListener> runtime = new(2);

    // The listener lists hold value types, so the code that takes and hands back their snapshots is compiled
    // for them alone: here, as the first event is made (with its scene), rather than in the first click.
    static UIEvent()
    {
        WarmSnapshots<RuntimeListener>();
        WarmSnapshots<(EngineObject target, Action<EngineObject> call)>();
    }

    static void WarmSnapshots<T>() => ListSnapshot<T>.Return(ListSnapshot<T>.Of(new List<T>(1) { default }));

    internal readonly record struct RuntimeListener(Action plain, object target, Action<object> call)
    {
        public void Invoke()
        {
            if (plain != null) plain();
            else call(target);
        }
    }

    /// <summary>A listener that stays with the template: on a clone it calls the clone's copy of <paramref name="target"/>.</summary>
    public void AddPersistentListener<T>(T target, Action<T> call) where T : EngineObject =>
        persistent.Add((target, o => call((T)o)));

    public void AddListener(Action call) => runtime.Add(new RuntimeListener(call, null, null));

    /// <summary>
    /// A runtime listener calling <paramref name="call"/> with <paramref name="target"/>: with one delegate kept by
    /// the listener's type (a static lambda in a static field), a copy adding it in play makes no delegate.
    /// </summary>
    public void AddListener(object target, Action<object> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        runtime.Add(new RuntimeListener(null, target, call));
    }

    public void RemoveListener(Action call)
    {
        for (var i = 0; i < runtime.Count; i++)
            if (runtime[i].plain != null && Equals(runtime[i].plain, call)) { runtime.RemoveAt(i); return; }
    }
    public void RemoveAllListeners() => runtime.Clear();

    public int PersistentCount => persistent.Count;

    /// <summary>Calls the listeners there are now, persistent ones first; listeners added or removed by a call take effect from the next event.</summary>
    public void Invoke()
    {
        if (persistent.Count > 0)
        {
            var calls = ListSnapshot<(EngineObject target, Action<EngineObject> call)>.Of(persistent);
            try
            {
                for (var i = 0; i < calls.Count; i++)
                {
                    var (target, call) = calls[i];
                    if (target != null && !target.Alive()) continue;
                    try { call(target); } catch (Exception e) { Debug.LogException(e, target); }
                }
            }
            finally { ListSnapshot<(EngineObject target, Action<EngineObject> call)>.Return(calls); }
        }
        if (runtime.Count > 0)
        {
            var calls = ListSnapshot<RuntimeListener>.Of(runtime);
            try
            {
                for (var i = 0; i < calls.Count; i++)
                {
                    try { calls[i].Invoke(); } catch (Exception e) { Debug.LogException(e); }
                }
            }
            finally { ListSnapshot<RuntimeListener>.Return(calls); }
        }
    }

    public object CloneRemapped(Func<EngineObject, EngineObject> remap) => RemapInto(new UIEvent(), remap);

    /// <summary>A pooled copy's event is refilled: its last life's listeners go, as a new copy has none.</summary>
    public object CloneRemappedInto(object held, Func<EngineObject, EngineObject> remap) =>
        held is UIEvent h && h != this ? RemapInto(h, remap) : CloneRemapped(remap);

    UIEvent RemapInto(UIEvent copy, Func<EngineObject, EngineObject> remap)
    {
        copy.persistent.Clear();
        copy.runtime.Clear();
        foreach (var (target, call) in persistent) copy.persistent.Add((remap(target), call));
        return copy;
    }
}
