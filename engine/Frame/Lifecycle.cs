namespace Twofold.Engine;

/// <summary>Sends the awake, enable and disable callbacks at the moments an object's activity changes.</summary>
internal sealed class Lifecycle
{
    readonly EngineRuntime rt;
    // Room for the behaviours a busy frame enables at once (an effect or a screen issued from a pool): the first
    // such frame in play does not grow it.
    internal readonly List<MonoBehaviour> pendingStart = new(256);

    public Lifecycle(EngineRuntime rt) => this.rt = rt;

    /// <summary>The component's object just became active (or the component was added to an active object).</summary>
    public void Activate(Component c)
    {
        // An earlier component's Awake may have switched the object off again.
        if (c.removed || c.owner.removed || !c.owner.activeCached) return;
        if (!c.awakened)
        {
            c.awakened = true;
            c.InternalAwake();
            if (c is MonoBehaviour mb) Guard(mb, Callback.Awake);
            if (c.removed || !c.owner.activeCached) return;
        }
        if (c is Behaviour b)
        {
            if (b.enabled) SendEnable(b);
        }
        else c.InternalEnable();
    }

    public void Deactivate(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.enableCallbacksSent) SendDisable(b);
        }
        else c.InternalDisable();
        if (c is MonoBehaviour mb) rt.Routines.StopAll(mb);
    }

    public void SendEnable(Behaviour b)
    {
        if (b.enableCallbacksSent) return;
        b.enableCallbacksSent = true;
        b.InternalEnable();
        if (b is MonoBehaviour mb)
        {
            rt.Registry.RefreshLive(mb);
            Guard(mb, Callback.OnEnable);
            if (!mb.started) pendingStart.Add(mb);
        }
    }

    public void SendDisable(Behaviour b)
    {
        if (!b.enableCallbacksSent) return;
        b.enableCallbacksSent = false;
        b.InternalDisable();
        if (b is MonoBehaviour mb)
        {
            rt.Registry.RefreshLive(mb);
            Guard(mb, Callback.OnDisable);
        }
    }

    /// <summary>Start for every behaviour enabled since the last call; those started during this pass start too.</summary>
    public void RunStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var mb = pendingStart[i];
            if (mb.started || !mb.isActiveAndEnabled) continue;
            mb.started = true;
            rt.Registry.RefreshLive(mb);
            Guard(mb, Callback.Start);
        }
        pendingStart.Clear();
    }

    /// <summary>The callbacks sent at moments of an object's life, named so a call needs no delegate.</summary>
    internal enum Callback { Awake, OnEnable, OnDisable, Start, OnDestroy, MouseDown, MouseUp, MouseOver }

    /// <summary>An exception in one behaviour's callback is logged and does not stop the frame, as in any engine.</summary>
    public static void Guard(MonoBehaviour mb, Callback call)
    {
        try
        {
            switch (call)
            {
                case Callback.Awake: mb.CallAwake(); break;
                case Callback.OnEnable: mb.CallOnEnable(); break;
                case Callback.OnDisable: mb.CallOnDisable(); break;
                case Callback.Start: mb.CallStart(); break;
                case Callback.OnDestroy: mb.CallOnDestroy(); break;
                case Callback.MouseDown: mb.CallMouseDown(); break;
                case Callback.MouseUp: mb.CallMouseUp(); break;
                case Callback.MouseOver: mb.CallMouseOver(); break;
            }
        }
        catch (Exception e) { Debug.LogException(e, mb); }
    }
}
