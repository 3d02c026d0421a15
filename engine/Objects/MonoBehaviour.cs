using System.Collections;

namespace Twofold.Engine;

/// <summary>
/// Base of scripted behaviour. The engine calls the virtual callbacks in the frame order:
/// Awake and OnEnable at once when the object becomes active, Start before the first Update,
/// Update, timed routines, LateUpdate, OnDisable and OnDestroy when it goes.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool started;
    /// <summary>How many entries of the routine scheduler's list this behaviour owns (running or about to leave).</summary>
    [KeptOnReissue] internal int routinesListed;
    /// <summary>Places in the registry's Update and LateUpdate lists (-1: the type has no such callback).</summary>
    internal int updateSlot = -1, lateSlot = -1;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }

    protected virtual void OnMouseDown() { }
    protected virtual void OnMouseUp() { }
    protected virtual void OnMouseOver() { }

    /// <summary>The application went to the background (true: the window lost the focus) or came back (false).</summary>
    public virtual void OnApplicationPause(bool pauseStatus) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);
    internal void CallTriggerExit(Collider c) => OnTriggerExit(c);
    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void CallCollisionExit(Collision c) => OnCollisionExit(c);
    internal void CallMouseDown() => OnMouseDown();
    internal void CallMouseUp() => OnMouseUp();
    internal void CallMouseOver() => OnMouseOver();

    /// <summary>Which callbacks this type overrides, worked out once per type.</summary>
    internal CallbackMask Callbacks => callbacksKnown ? callbacks : LearnCallbacks();

    /// <summary>
    /// Whether this type's LateUpdate only keeps what the window draws: a runtime with no window then leaves the
    /// behaviour out of the late pass from the start, rather than calling it every frame to do nothing.
    /// </summary>
    internal virtual bool LateUpdateOnlyDraws => false;
    [KeptOnReissue] CallbackMask callbacks;
    [KeptOnReissue] bool callbacksKnown;

    CallbackMask LearnCallbacks()
    {
        callbacks = CallbackMasks.For(GetType());
        callbacksKnown = true;
        return callbacks;
    }

    public Coroutine StartCoroutine(IEnumerator routine) => EngineRuntime.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine c) => EngineRuntime.Current.Routines.Stop(c);

    /// <summary>
    /// Starts a routine as <see cref="StartCoroutine"/> does, at the same point and pace, without a handle: it
    /// stops only with its owner (<see cref="StopAllCoroutines"/>, deactivation, destruction), and the engine
    /// reuses its bookkeeping, for routines started every few frames.
    /// </summary>
    public void RunRoutine(IEnumerator routine) => EngineRuntime.Current.Routines.Run(this, routine);

    /// <summary>
    /// Calls <paramref name="then"/> with this behaviour <paramref name="seconds"/> game seconds from now, as
    /// <see cref="RunRoutine"/> of <c>yield return new WaitForSeconds(seconds); then(this);</c> would (the same
    /// frame, the same order among routines, the same stops with the owner), without an iterator or a wait made
    /// per call: give it a static lambda.
    /// </summary>
    public void RunAfter(float seconds, Action<MonoBehaviour> then) => EngineRuntime.Current.Routines.RunDelayed(this, seconds, then);

    /// <summary>As <see cref="RunAfter"/>, resuming in the next frame as <c>yield return null</c> would.</summary>
    public void RunNextFrame(Action<MonoBehaviour> then) => EngineRuntime.Current.Routines.RunDelayed(this, null, then);

    public void StopAllCoroutines() => EngineRuntime.Current.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>, as a routine owned by this behaviour.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeRoutine(action, seconds));

    static IEnumerator InvokeRoutine(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    public static void print(object message) => Debug.Log(message);
}
