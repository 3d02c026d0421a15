using Twofold.Engine;

namespace Services;

/// <summary>
/// The analytics service the game talks to, one per runtime; unless a test or the app installs
/// another, the local one writing to the data folder's event log. Screens send their events here.
/// </summary>
public static class AnalyticsService
{
    public static IAnalytics Current
    {
        get => PerRuntime<IAnalytics>.Get(static () => new LocalAnalytics(EventLog.Current, EngineRuntime.Current.Log));
        set => PerRuntime<IAnalytics>.Set(value);
    }

    public static void LogEvent(string name) => Current.LogEvent(name);

    /// <summary>Readies what logging the event will need (its debug line), for an event named ahead of the moment it happens.</summary>
    public static void Prepare(string name)
    {
        if (Current is LocalAnalytics local) local.Prepare(name);
    }

    public static void LogEvent(string name, params AnalyticsParameter[] parameters) => Current.LogEvent(name, parameters);
}
