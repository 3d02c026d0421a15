using System.Collections;
using System.Numerics;
using Twofold.Engine;

namespace Squad;

/// <summary>Fires the second bullet of a double shot when its <see cref="DelayedShot"/> is due.</summary>
public interface IDelayedShooter
{
    void FireDelayed(Vector3 muzzle, float heading, int power);
}

/// <summary>
/// The second bullet of a double shot as a routine used again and again: it waits
/// <see cref="SquadAim.DoubleShotDelay"/>, then has its shooter fire, and goes back to be reused. Run with
/// <see cref="MonoBehaviour.RunRoutine"/>, a double shot allocates nothing once a few have been fired.
/// </summary>
public sealed class DelayedShot : IEnumerator
{
    [ThreadStatic] static Stack<DelayedShot> free;

    IDelayedShooter shooter;
    Vector3 muzzle;
    float heading;
    int power;
    int step;

    public object Current { get; private set; }

    /// <summary>
    /// Has at least <paramref name="count"/> shots waiting, made now (as the squad starts) rather than one by one
    /// in the frames the first double shots overlap.
    /// </summary>
    public static void Warm(int count)
    {
        var f = free ??= new Stack<DelayedShot>(count);
        f.EnsureCapacity(count);
        while (f.Count < count) f.Push(new DelayedShot());
    }

    /// <summary>A shot for <paramref name="shooter"/> that will fire from <paramref name="muzzle"/> along <paramref name="heading"/>.</summary>
    public static DelayedShot Take(IDelayedShooter shooter, Vector3 muzzle, float heading, int power)
    {
        var s = (free ??= new Stack<DelayedShot>()).TryPop(out var kept) ? kept : new DelayedShot();
        s.shooter = shooter;
        s.muzzle = muzzle;
        s.heading = heading;
        s.power = power;
        s.step = 0;
        s.Current = null;
        return s;
    }

    public bool MoveNext()
    {
        if (step == 0)
        {
            step = 1;
            Current = SquadAim.DoubleShotDelay;
            return true;
        }
        if (step != 1) return false;
        step = 2;
        Current = null;
        var s = shooter;
        shooter = null;
        // Back for reuse before firing: a shot stopped by an exception in the fire is simply not reused.
        free.Push(this);
        s.FireDelayed(muzzle, heading, power);
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
