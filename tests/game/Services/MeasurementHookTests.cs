/*
 * Checks the hooks that start the analytics, progression and attribution services, and the build
 * settings that supply the attribution key. Each test puts a local service or freshly loaded
 * settings in the matching Current property before it creates the hook, then steps frames or calls
 * the hook's callbacks. Results are read from the services' counters, the debug log and the event
 * file.
 */
using System.Text.Json;
using Services;
using Twofold.Engine;

namespace Twofold.Game.Tests.Services;

public sealed class MeasurementHookTests : IDisposable
{
    readonly ServicesFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// It has the required 32 characters, and its last four appear nowhere else in it, so the
    /// masked form in the log can be told from the hidden part.
    /// </summary>
    const string Key = "0123456789abcdef0123456789abWXYZ";

    /// <summary>Well-formed ad settings, so a file's only fault is the one a test puts in.</summary>
    internal static readonly string AdSettings =
        $"\"adSdkKey\": \"{new string('k', BuildSettings.AdSdkKeyLength)}\", \"interstitialAdUnitId\": \"00000000000000aa\", " +
        "\"bannerAdUnitId\": \"00000000000000bb\", \"rewardedAdUnitId\": \"00000000000000cc\"";

    /// <summary>
    /// Has to run before the hook starts, so that the initialisation is counted on the instance
    /// returned here.
    /// </summary>
    LocalProgressionAnalytics InstallProgression()
    {
        var p = new LocalProgressionAnalytics(EventLog.Current, f.Rt.Log);
        ProgressionService.Current = p;
        return p;
    }

    [Fact]
    public void Game_analytics_starts_one_frame_after_start_and_again_on_a_tracking_answer()
    {
        var progression = InstallProgression();
        var hook = ProgressionAnalyticsManager.EnsureCreated();
        // The first frame runs the hook's start and the second initialises; five more frames must
        // not do so again.
        f.Step(1);
        Assert.Equal(0, progression.Initializations);
        f.Step(1);
        Assert.Equal(1, progression.Initializations);
        f.Step(5);
        Assert.Equal(1, progression.Initializations);

        // An answer to the tracking question initialises once more, even though the service is
        // already running.
        hook.OnTrackingDenied();
        Assert.Equal(2, progression.Initializations);
    }

    [Fact]
    public void On_an_iPhone_only_the_tracking_answer_starts_game_analytics()
    {
        var progression = InstallProgression();
        var hook = ProgressionAnalyticsManager.EnsureCreated();
        // Replaced before the first frame, because the hook's start is where it would otherwise
        // initialise by itself.
        hook.runsOnIPhone = () => true;
        f.Step(5);
        Assert.Equal(0, progression.Initializations);

        ITrackingConsentListener listener = hook;
        listener.OnTrackingNotDetermined();
        listener.OnTrackingRestricted();
        listener.OnTrackingAuthorized();
        // Each of the three answers initialises, including the one that leaves the question
        // undecided.
        Assert.Equal(3, progression.Initializations);
    }

    [Theory]
    [InlineData(ProgressionStatus.Start, "Stage012", "Coin00345", "Progression Start Stage012 Coin00345")]
    [InlineData(ProgressionStatus.Complete, "Stage012", null, "Progression Complete Stage012")]
    [InlineData(ProgressionStatus.Fail, "Stage001", null, "Progression Fail Stage001")]
    public void Progression_events_reach_the_debug_log_and_the_event_log(ProgressionStatus status, string level1, string level2, string line)
    {
        // Picks the overload by the number of levels; with one level the record's array must hold
        // one entry and no null.
        if (level2 == null) ProgressionService.NewProgressionEvent(status, level1);
        else ProgressionService.NewProgressionEvent(status, level1, level2);

        Assert.Contains(line, f.Log);
        var record = JsonDocument.Parse(Assert.Single(File.ReadAllLines(f.EventFile))).RootElement;
        Assert.Equal("progression", record.GetProperty("kind").GetString());
        Assert.Equal(status.ToString(), record.GetProperty("status").GetString());
        var levels = record.GetProperty("levels").EnumerateArray().Select(e => e.GetString());
        Assert.Equal(level2 == null ? new[] { level1 } : new[] { level1, level2 }, levels);
    }

    [Theory]
    [InlineData(ProgressionStatus.Start, "Stage012", "Coin00345", "Progression Start Stage012 Coin00345")]
    [InlineData(ProgressionStatus.Fail, "Stage001", null, "Progression Fail Stage001")]
    public void A_progression_event_prepared_ahead_is_sent_as_any_other(ProgressionStatus status, string level1, string level2, string line)
    {
        // Both prepared events share their status and first level, so a lookup that ignored the
        // second level would send the wrong line. Preparing must not log anything yet.
        ProgressionService.Prepare(status, level1, level2);
        ProgressionService.Prepare(status, level1, "Other");
        Assert.DoesNotContain(line, f.Log);
        if (level2 == null) ProgressionService.NewProgressionEvent(status, level1);
        else ProgressionService.NewProgressionEvent(status, level1, level2);
        ProgressionService.NewProgressionEvent(status, level1, "Other");

        Assert.Equal(new[] { line, $"Progression {status} {level1} Other" }, f.Log.Where(l => l.StartsWith("Progression ")));
        // Two events sent give two records, so the preparation wrote none of its own.
        Assert.Equal(2, File.ReadAllLines(f.EventFile).Length);
    }

    [Fact]
    public void Attribution_connects_at_start_and_on_every_return_from_the_background_with_the_key_masked()
    {
        var settingsFile = Path.Combine(f.DataFolder, BuildSettings.FileName);
        // With two dollar signs, single braces belong to the JSON and double braces insert values.
        File.WriteAllText(settingsFile, $$"""{ "attributionKey": "{{Key}}", {{AdSettings}} }""");
        BuildSettings.Current = BuildSettings.Load(settingsFile);
        var attribution = new LocalAttribution(f.Rt.Log);
        AttributionService.Current = attribution;

        var hook = AttributionManager.EnsureCreated();
        f.Step(1);
        Assert.Equal(1, attribution.Connections);
        // Going to the background does not connect; only the return does, and it takes effect
        // inside the call.
        hook.OnApplicationPause(true);
        Assert.Equal(1, attribution.Connections);
        hook.OnApplicationPause(false);
        Assert.Equal(2, attribution.Connections);

        // The initialising line comes once, while connecting and connected repeat on return. The
        // key is cut to its last four characters and its length.
        Assert.Equal(new[] { "Attribution initialising", "Attribution connecting", "Attribution connected, key …WXYZ (32 characters)",
            "Attribution connecting", "Attribution connected, key …WXYZ (32 characters)" },
            f.Log.Where(l => l.StartsWith("Attribution")));
        // The first 28 characters are the ones the mask must hide, so no log line may contain
        // them.
        Assert.DoesNotContain(f.Log, l => l.Contains(Key[..28]));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_window_losing_and_regaining_the_focus_reconnects_attribution_once()
    {
        var attribution = new LocalAttribution(f.Rt.Log);
        AttributionService.Current = attribution;
        AttributionManager.EnsureCreated();
        f.Step(1);
        var backend = (HeadlessBackend)f.Rt.Backend;
        // Losing the focus for five frames adds no connection, and five frames with it back add
        // just one, so the reconnect follows the change and not the state.
        backend.Focused = false;
        f.Step(5);
        Assert.Equal(1, attribution.Connections);
        backend.Focused = true;
        f.Step(5);
        Assert.Equal(2, attribution.Connections);
    }

    /// <summary>
    /// AD stands for the well-formed ad settings, filled in below, and a null text means that no
    /// file is written. In the last case "short-secret-value" has 18 characters, so the error shows
    /// only "alue" and that length.
    /// </summary>
    [Theory]
    [InlineData(null, "unreadable build settings")]
    [InlineData("{ broken", "unreadable build settings")]
    [InlineData("[]", "build settings must be a JSON object")]
    [InlineData("{ AD }", "\"attributionKey\" is missing or not a text")]
    [InlineData("""{ "attributionKey": 7, AD }""", "\"attributionKey\" is missing or not a text")]
    [InlineData("""{ "attributionKey": "short-secret-value", AD }""", "\"attributionKey\" has 18 characters instead of 32 (…alue (18 characters))")]
    public void Broken_build_settings_give_one_error_naming_the_file_and_the_game_goes_on(string json, string problem)
    {
        var settingsFile = Path.Combine(f.DataFolder, BuildSettings.FileName);
        if (json != null) File.WriteAllText(settingsFile, json.Replace("AD", AdSettings));
        BuildSettings.Current = BuildSettings.Load(settingsFile);

        var error = Assert.Single(f.Errors);
        Assert.StartsWith(settingsFile + ": ", error);
        Assert.Contains(problem, error);
        Assert.DoesNotContain(f.Log, l => l.Contains("short-secret"));

        AttributionManager.EnsureCreated();
        // With the settings still broken, the hook must start and run two frames without throwing.
        f.Step(2);
    }

    [Fact]
    public void The_shipped_build_settings_hold_a_well_formed_attribution_key()
    {
        var settings = BuildSettings.Load(BuildSettings.ShippedPath);
        // No error at all means the shipped file also passes the checks on its ad settings, not
        // just those on the key.
        Assert.Empty(f.Errors);
        Assert.Equal(BuildSettings.AttributionKeyLength, settings.AttributionKey.Length);
    }

    [Fact]
    public void One_call_gives_a_scene_each_hook_once()
    {
        MeasurementHooks.EnsureCreated();
        // The second call must find the hooks of the first and add none.
        MeasurementHooks.EnsureCreated();
        Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());
        Assert.Single(EngineObject.FindObjectsOfType<ProgressionAnalyticsManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AttributionManager>());
    }
}
