using System.Collections;

namespace Twofold.Engine;

/// <summary>
/// The routine behind <see cref="MonoBehaviour.RunAfter"/> and <see cref="MonoBehaviour.RunNextFrame"/>: one wait,
/// then one call with the owner, as a two-step iterator would do it. Every reusable routine record keeps one
/// (with its own wait), so a delayed call started in play makes neither an iterator nor a wait.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    readonly WaitForSeconds seconds = new(0f);
    object waitingOn;
    MonoBehaviour owner;
    Action<MonoBehaviour> then;
    int step;

    /// <summary>Waits <paramref name="wait"/> seconds, or one frame when null, then calls <paramref name="call"/>.</summary>
    public DelayedCall Set(MonoBehaviour by, float? wait, Action<MonoBehaviour> call)
    {
        owner = by;
        then = call;
        step = 0;
        if (wait is { } s) { seconds.seconds = s; waitingOn = seconds; }
        else waitingOn = null;
        return this;
    }

    /// <summary>Lets go of the owner and the call once the routine is over.</summary>
    public void Clear()
    {
        owner = null;
        then = null;
        waitingOn = null;
    }

    public object Current => step == 1 ? waitingOn : null;

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                step = 1;
                return true;
            case 1:
                step = 2;
                then(owner);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => step = 0;
}
