using Twofold.Engine;

namespace Services;

/// <summary>
/// The game-analytics service the game talks to, one per runtime; unless a test or the app installs
/// another, the local one writing to the data folder's event log.
/// </summary>
public static class ProgressionService
{
    sealed class Holder { public IProgressionAnalytics provider; }

    public static IProgressionAnalytics Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            var h = rt.Service<Holder>();
            return h.provider ??= new LocalProgressionAnalytics(EventLog.Current, rt.Log);
        }
        set => EngineRuntime.Current.Service<Holder>().provider = value;
    }

    public static void NewProgressionEvent(ProgressionStatus status, string level1) => Current.NewProgressionEvent(status, level1);

    public static void NewProgressionEvent(ProgressionStatus status, string level1, string level2) =>
        Current.NewProgressionEvent(status, level1, level2);
}
