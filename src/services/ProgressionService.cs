using Twofold.Engine;

namespace Services;

/// <summary>
/// The game-analytics service the game talks to, one per runtime; unless a test or the app installs
/// another, the local one writing to the data folder's event log.
/// </summary>
public static class ProgressionService
{
    public static IProgressionAnalytics Current
    {
        get => PerRuntime<IProgressionAnalytics>.Get(static () => new LocalProgressionAnalytics(EventLog.Current, EngineRuntime.Current.Log));
        set => PerRuntime<IProgressionAnalytics>.Set(value);
    }

    public static void NewProgressionEvent(ProgressionStatus status, string level1) => Current.NewProgressionEvent(status, level1);

    public static void NewProgressionEvent(ProgressionStatus status, string level1, string level2) =>
        Current.NewProgressionEvent(status, level1, level2);

    /// <summary>Readies what sending the event will need (its debug line), for an event named ahead of the moment it happens.</summary>
    public static void Prepare(ProgressionStatus status, string level1, string level2 = null)
    {
        if (Current is LocalProgressionAnalytics local) local.Prepare(status, level1, level2);
    }
}
