using System.Collections;

namespace Twofold.Engine;

/// <summary>A running timed routine. Yielding it from another routine waits for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal MonoBehaviour owner;
    /// <summary>Started without a handle for anyone to keep (<see cref="MonoBehaviour.RunRoutine"/>): used again once it is over.</summary>
    internal bool reusable;
    /// <summary>The innermost routine running now; the ones that yielded nested routines wait in <see cref="outer"/>.</summary>
    internal IEnumerator top;
    List<IEnumerator> outer;
    internal double resumeAt;
    /// <summary>The condition of a WaitUntil (resume once true) or of a WaitWhile (resume once false, <see cref="untilFalse"/>).</summary>
    internal Func<bool> until;
    internal bool untilFalse;
    internal Coroutine waitingFor;
    internal bool endOfFrame;
    internal bool running = true;
    internal int lastAdvanceFrame = -1;
    /// <summary>A reusable record's own delayed call, made with it and used again with it.</summary>
    internal DelayedCall delayed;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        top = routine;
    }

    public bool IsRunning => running;

    /// <summary>Makes a finished reusable routine a new one.</summary>
    internal void Restart(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        top = routine;
        outer?.Clear();
        resumeAt = 0;
        until = null;
        untilFalse = false;
        waitingFor = null;
        endOfFrame = false;
        running = true;
        lastAdvanceFrame = -1;
    }

    /// <summary>Runs <paramref name="nested"/> before the current routine goes on.</summary>
    internal void Push(IEnumerator nested)
    {
        (outer ??= new List<IEnumerator>(2)).Add(top);
        top = nested;
    }

    /// <summary>The current routine has finished: back to the one that yielded it; false when none is left.</summary>
    internal bool Pop()
    {
        if (outer == null || outer.Count == 0) { top = null; return false; }
        top = outer[^1];
        outer.RemoveAt(outer.Count - 1);
        return true;
    }

    /// <summary>Whether a condition wait is over.</summary>
    internal bool ConditionMet() => until() != untilFalse;
}
