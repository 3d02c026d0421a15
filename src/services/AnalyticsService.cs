using Twofold.Engine;

namespace Services;

/// <summary>
/// The analytics service the game talks to, one per runtime; unless a test or the app installs
/// another, the local one writing to the data folder's event log. Screens send their events here.
/// </summary>
public static class AnalyticsService
{
    sealed class Holder { public IAnalytics provider; }

    public static IAnalytics Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            var h = rt.Service<Holder>();
            return h.provider ??= new LocalAnalytics(EventLog.Current, rt.Log);
        }
        set => EngineRuntime.Current.Service<Holder>().provider = value;
    }

    public static void LogEvent(string name) => Current.LogEvent(name);

    public static void LogEvent(string name, params AnalyticsParameter[] parameters) => Current.LogEvent(name, parameters);
}
