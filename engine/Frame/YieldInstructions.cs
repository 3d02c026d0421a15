namespace Twofold.Engine;

/// <summary>Base of the values a timed routine can yield to wait.</summary>
public abstract class YieldInstruction { }

/// <summary>Resumes the routine in the first frame at least this many game seconds later.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    /// <summary>Set again only by the engine's own reused waits (<see cref="DelayedCall"/>).</summary>
    public float seconds { get; internal set; }
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes the routine once the condition is true; checked at once and then once a frame.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

/// <summary>Resumes the routine once the condition is false; checked at once and then once a frame.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitWhile(Func<bool> condition) => this.condition = condition;
}

/// <summary>Resumes the routine in the same frame, after the after-update callbacks.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }
