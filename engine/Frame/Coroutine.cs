using System.Collections;

namespace Twofold.Engine;

/// <summary>A running timed routine. Yielding it from another routine waits for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal Func<bool> until;
    internal Coroutine waitingFor;
    internal bool endOfFrame;
    internal bool running = true;
    internal int lastAdvanceFrame = -1;

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsRunning => running;
}
