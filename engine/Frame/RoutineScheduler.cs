using System.Collections;

namespace Twofold.Engine;

/// <summary>
/// Runs timed routines. A routine runs at once up to its first yield, then resumes once a frame after
/// the updates. Waits: one frame (null), seconds, while/until a condition, a nested routine, another routine.
/// Routines stop when their owner's object is destroyed or deactivated.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly EngineRuntime rt;
    readonly List<Coroutine> running = new(64);
    readonly List<Coroutine> endOfFrame = new(16);
    /// <summary>Some routine yielded an end-of-frame wait since the last end-of-frame pass.</summary>
    bool endOfFrameWaiting;

    public RoutineScheduler(EngineRuntime rt) => this.rt = rt;

    public int Count => running.Count;

    public Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        var co = new Coroutine(owner, routine);
        if (!Admits(owner)) co.running = false;
        else Launch(co);
        return co;
    }

    /// <summary>Whether a routine of <paramref name="owner"/> may start: its object is active and not destroyed.</summary>
    static bool Admits(MonoBehaviour owner)
    {
        if (owner.gameObject.activeInHierarchy && !owner.removed) return true;
        Debug.LogWarning($"Coroutine couldn't be started because the the game object '{owner.name}' is inactive!");
        return false;
    }

    /// <summary>Lists the routine and runs it up to its first wait.</summary>
    void Launch(Coroutine co)
    {
        running.Add(co);
        co.owner.routinesListed++;
        Advance(co);
    }

    /// <summary>
    /// <see cref="Start"/> for a routine nobody keeps a handle of: its bookkeeping is taken from the finished
    /// ones and goes back when it is over, so a routine started every few frames allocates none of it.
    /// </summary>
    public void Run(MonoBehaviour owner, IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (!Admits(owner)) return;
        if (spare.TryPop(out var co)) co.Restart(owner, routine);
        else co = new Coroutine(owner, routine) { reusable = true };
        Launch(co);
    }

    /// <summary>
    /// <see cref="Run"/> of a wait of <paramref name="seconds"/> (one frame when null) followed by a call with the
    /// owner, on a routine record's own <see cref="DelayedCall"/>: nothing is made per call once records are spare.
    /// </summary>
    public void RunDelayed(MonoBehaviour owner, float? seconds, Action<MonoBehaviour> then)
    {
        if (then == null) throw new ArgumentNullException(nameof(then));
        if (!Admits(owner)) return;
        if (!spare.TryPop(out var co)) co = new Coroutine(null, null) { reusable = true };
        co.Restart(owner, (co.delayed ??= new DelayedCall()).Set(owner, seconds, then));
        Launch(co);
    }

    // Room for the routines a busy scene has running at once (double shots, effects): finishing ones do not grow it.
    readonly Stack<Coroutine> spare = new(64);

    /// <summary>Has the bookkeeping of at least <paramref name="count"/> handle-less routines waiting, made now.</summary>
    public void Reserve(int count)
    {
        spare.EnsureCapacity(count);
        while (spare.Count < count) spare.Push(new Coroutine(null, null) { reusable = true, running = false, delayed = new DelayedCall() });
    }
    /// <summary>Finished routines of <see cref="Run"/> waiting to be used again.</summary>
    internal int SpareCount => spare.Count;

    public void Stop(Coroutine co)
    {
        if (co != null) co.running = false;
    }

    public void StopAll(MonoBehaviour owner)
    {
        // Most behaviours own no routine: deactivating or destroying them need not look.
        if (owner.routinesListed == 0) return;
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.owner == owner) co.running = false;
        }
    }

    /// <summary>One pass per frame: resume every routine whose wait is over.</summary>
    public void Tick()
    {
        var now = rt.Time.timeAsDouble;
        var frame = rt.Time.frameCount;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = running[i];
            if (!co.running) continue;
            if (!co.owner.Alive() || !co.owner.gameObject.activeInHierarchy) { co.running = false; continue; }
            if (co.endOfFrame || co.lastAdvanceFrame == frame) continue;
            if (co.waitingFor != null) { if (co.waitingFor.running) continue; co.waitingFor = null; }
            else if (co.until != null) { if (!co.ConditionMet()) continue; co.until = null; }
            else if (co.resumeAt > now + 1e-6) continue;
            co.resumeAt = 0;
            Advance(co);
        }
        // Finished and stopped routines leave, the rest keep their order.
        var keep = 0;
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.running)
            {
                co.owner.routinesListed--;
                if (co.reusable) { co.top = null; co.owner = null; co.delayed?.Clear(); spare.Push(co); }
                continue;
            }
            if (keep != i) running[keep] = co;
            keep++;
        }
        if (keep < n) running.RemoveRange(keep, n - keep);
    }

    /// <summary>Routines that yielded end-of-frame resume after the after-update callbacks.</summary>
    public void TickEndOfFrame()
    {
        if (!endOfFrameWaiting) return;
        endOfFrameWaiting = false;
        endOfFrame.Clear();
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.running && co.endOfFrame) endOfFrame.Add(co);
        }
        for (var i = 0; i < endOfFrame.Count; i++)
        {
            var co = endOfFrame[i];
            co.endOfFrame = false;
            if (!co.owner.Alive() || !co.owner.gameObject.activeInHierarchy) { co.running = false; continue; }
            Advance(co);
        }
        endOfFrame.Clear();
    }

    void Advance(Coroutine co)
    {
        co.lastAdvanceFrame = rt.Time.frameCount;
        while (co.running)
        {
            var top = co.top;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, co.owner);
                co.running = false;
                return;
            }
            if (!moved)
            {
                if (!co.Pop()) { co.running = false; return; }
                continue;
            }
            if (!co.running) return;
            switch (top.Current)
            {
                case null:
                    co.resumeAt = 0;
                    return;
                case WaitForSeconds w:
                    co.resumeAt = rt.Time.timeAsDouble + w.seconds;
                    return;
                case WaitUntil u:
                    if (u.condition()) continue;
                    co.until = u.condition;
                    co.untilFalse = false;
                    return;
                case WaitWhile ww:
                    if (!ww.condition()) continue;
                    co.until = ww.condition;
                    co.untilFalse = true;
                    return;
                case WaitForEndOfFrame:
                    co.endOfFrame = true;
                    endOfFrameWaiting = true;
                    return;
                case Coroutine other:
                    if (!other.running) continue;
                    co.waitingFor = other;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                default:
                    // Any other value waits one frame, like null.
                    return;
            }
        }
    }
}
