namespace Twofold.Engine;

/// <summary>The device's local date and time; tests swap in a fixed clock.</summary>
public interface ILocalClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : ILocalClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class FixedClock : ILocalClock
{
    public DateTime Now { get; set; }
    public FixedClock(DateTime now) => Now = now;
    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// A clock that starts at a given moment and runs with the game's own time, so a recorded run and its
/// replay see the same dates (offline hours, event times) however fast their frames come.
/// </summary>
public sealed class GameTimeClock : ILocalClock
{
    readonly DateTime start;
    TimeState time;

    public GameTimeClock(DateTime start) => this.start = start;

    /// <summary>The runtime whose game time the clock follows.</summary>
    public void Follow(EngineRuntime runtime) => time = runtime.Time;

    public DateTime Start => start;
    public DateTime Now => time == null ? start : start.AddSeconds(time.timeAsDouble);
}
