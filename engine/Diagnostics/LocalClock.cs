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
