using System.Collections;
using System.Globalization;
using Twofold.Engine;

namespace Services;

/// <summary>
/// Prepares analytics and remote configuration at start: dependency check, registered defaults,
/// a fetch that bypasses the cache, activation. Lives on a scene object and is not kept across
/// loads, so every load of its scene runs the start-up again; work once started finishes on its own.
/// The continuations run on worker threads and touch only the remote-configuration service and the log.
/// </summary>
public sealed class AnalyticsManager : MonoBehaviour
{
    public const string ShowAdsABTestConfigKey = "show_ads_ab_test_available";
    public const string StageSelectConfigKey = "stage_select_ab_test_param";
    public const string StageABTestConfigKey = "stage_ab_test_available";

    /// <summary>How the start-up's log lines write dates.</summary>
    public const string LogTimeFormat = "yyyy-MM-dd HH:mm:ss";

    // Captured on the main thread: worker-thread continuations must not look up the current runtime.
    IRemoteConfig config;
    DebugLog log;

    /// <summary>The start-up, ending once its outcome is logged; null before its first frame has passed.</summary>
    public Task InitializeTask { get; private set; }

    /// <summary>The scene's analytics manager, created on a new scene object when the scene has none.</summary>
    public static AnalyticsManager EnsureCreated()
    {
        var found = FindObjectOfType<AnalyticsManager>();
        if (found.Alive()) return found;
        return new GameObject(nameof(AnalyticsManager), typeof(AnalyticsManager)).GetComponent<AnalyticsManager>();
    }

    /// <summary>The registered defaults, as 32-bit integers in this order.</summary>
    public static Dictionary<string, object> Defaults() => new()
    {
        [StageABTestConfigKey] = 2,
        [ShowAdsABTestConfigKey] = 0,
        [StageSelectConfigKey] = 0,
    };

    protected override void Start() => StartCoroutine(InitializeWait());

    public IEnumerator InitializeWait()
    {
        yield return null;
        var task = Initialize();
        // Left to run; a failure inside it would otherwise vanish without a trace.
        var taskLog = log;
        InitializeTask = task.ContinueWith(t =>
        {
            if (t.IsFaulted)
                taskLog.Write(LogLevel.Error, "Analytics start-up stopped: " + t.Exception!.GetBaseException().Message);
        }, TaskScheduler.Default);
    }

    public async Task Initialize()
    {
        Bind();
        var service = config;
        var taskLog = log;
        await service.CheckDependenciesAsync().ContinueWith(check =>
        {
            var status = check.Result;
            if (status != RemoteDependencyStatus.Available)
            {
                taskLog.Write(LogLevel.Error, "Could not resolve all analytics dependencies: " + status);
                return;
            }
            // Not waited for: the fetch may start before the defaults are stored.
            service.SetDefaultsAsync(Defaults()).ContinueWith(stored =>
            {
                if (stored.IsFaulted)
                    taskLog.Write(LogLevel.Error, "Storing the remote configuration defaults failed: " + stored.Exception!.GetBaseException().Message);
            }, TaskScheduler.Default);
        }, TaskScheduler.Default);
        await FetchDataAsync();
    }

    public Task FetchDataAsync()
    {
        Bind();
        Task fetch;
        try { fetch = config.FetchAsync(TimeSpan.Zero); }
        catch (Exception e) { fetch = Task.FromException(e); }
        return fetch.ContinueWith(FetchComplete, TaskScheduler.Default).Unwrap();
    }

    /// <summary>Logs how the fetch ended and activates fetched values; the returned task ends after activation.</summary>
    public Task FetchComplete(Task fetchTask)
    {
        Bind();
        var service = config;
        var taskLog = log;
        if (fetchTask.IsCanceled) taskLog.Write(LogLevel.Info, "Fetch canceled.");
        else if (fetchTask.IsFaulted) taskLog.Write(LogLevel.Info, "Fetch encountered an error.");
        else if (fetchTask.IsCompleted) taskLog.Write(LogLevel.Info, "Fetch completed successfully!");

        var info = service.Info;
        switch (info.LastFetchStatus)
        {
            case RemoteFetchStatus.Success:
                return service.ActivateAsync().ContinueWith(activation =>
                {
                    // An activation that failed is reported as such, never as loaded data.
                    if (activation.IsFaulted || activation.IsCanceled)
                        taskLog.Write(LogLevel.Error, "Activating the fetched remote values failed: "
                            + (activation.Exception?.GetBaseException().Message ?? "canceled"));
                    else
                        taskLog.Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture,
                            "Remote data loaded and ready (last fetch time {0}).", FormatTime(service.Info.FetchTime)));
                }, TaskScheduler.Default);
            case RemoteFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case RemoteFetchFailure.Error:
                        taskLog.Write(LogLevel.Info, "Fetch failed for unknown reason");
                        break;
                    case RemoteFetchFailure.Throttled:
                        taskLog.Write(LogLevel.Info, "Fetch throttled until " + FormatTime(info.ThrottledEndTime));
                        break;
                }
                break;
            case RemoteFetchStatus.Pending:
                taskLog.Write(LogLevel.Info, "Latest Fetch call still pending.");
                break;
        }
        return Task.CompletedTask;
    }

    public long GetShowAdsTimeConfigLongValue() => RemoteConfigService.Current.GetValue(ShowAdsABTestConfigKey).LongValue;

    public string GetStageSelectConfigStringValue() => RemoteConfigService.Current.GetValue(StageSelectConfigKey).StringValue;

    public void SendStageClearEvent(int stageLv) =>
        AnalyticsService.LogEvent("StageClear" + stageLv.ToString(CultureInfo.InvariantCulture));

    public void SendShowAdsEvent(int stageLv) =>
        AnalyticsService.LogEvent("Int_Impression" + stageLv.ToString(CultureInfo.InvariantCulture));

    public static string FormatTime(DateTime t) => t.ToString(LogTimeFormat, CultureInfo.InvariantCulture);

    void Bind()
    {
        config ??= RemoteConfigService.Current;
        log ??= EngineRuntime.Current.Log;
    }
}
