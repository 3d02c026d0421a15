/*
 * Drives the analytics start-up frame by frame and checks what it logs, what it fetches and
 * activates, and which parameters the game ends up with. The path under test is dependency check,
 * defaults, fetch, activation, and then the game's read of its values; the scripted service makes
 * one of these steps end badly at a time. A test installs the service and sets its script first,
 * then creates the game and the manager, and then steps 31 frames, by which time the game has read
 * its parameters. StartupLog filters the shared log down to the start-up's own lines so that their
 * order can be compared.
 */
using Services;
using Twofold.Engine;

namespace Twofold.Game.Tests.Services;

public sealed class StartupTests : IDisposable
{
    readonly ServicesFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// These lines are compared whole; those that carry a time, a status or an error message are
    /// matched by their beginnings in StartupLog.
    /// </summary>
    static readonly string[] StartupLines =
    {
        "Fetch canceled.", "Fetch encountered an error.", "Fetch completed successfully!",
        "Fetch failed for unknown reason", "Latest Fetch call still pending.",
    };

    // The start-up's own lines, in the order written.
    IEnumerable<string> StartupLog => f.Log.Where(l => StartupLines.Contains(l)
        || l.StartsWith("Fetch throttled until ") || l.StartsWith("Remote data loaded and ready")
        || l.StartsWith("Could not resolve") || l.StartsWith("Activating") || l.StartsWith("Analytics start-up"));

    [Fact]
    public void Fetched_values_are_active_when_the_game_reads_its_parameters()
    {
        f.ServeLocal("""{ "stage_ab_test_available": 5, "OfflineTimeMax": 12, "INT_01": 45, "stage_select_ab_test_param": "B" }""");
        var game = f.CreateGame();
        var analytics = AnalyticsManager.EnsureCreated();

        // One frame after creation the start-up has not begun, so the task is still null. The 30
        // further frames let it run to its end before the values are checked.
        f.Step(1);
        Assert.Null(analytics.InitializeTask);
        f.Step(30);

        Assert.True(analytics.InitializeTask.IsCompletedSuccessfully);
        // After the leading 0 come stage_ab_test_available, OfflineTimeMax and INT_01, in that
        // order.
        Assert.Equal(new[] { 0, 5, 12, 45 }, game.RemoteParam);
        Assert.Equal(45f, game.intTimer, 1);
        Assert.Equal("B", analytics.GetStageSelectConfigStringValue());
        var lines = StartupLog.ToList();
        Assert.Equal(2, lines.Count);
        Assert.Equal("Fetch completed successfully!", lines[0]);
        Assert.Matches(@"^Remote data loaded and ready \(last fetch time \d{4}-\d\d-\d\d \d\d:\d\d:\d\d\)\.$", lines[1]);
    }

    [Fact]
    public void Registered_defaults_answer_for_keys_the_fetch_did_not_bring()
    {
        var config = f.ServeScripted("{}");
        var game = f.CreateGame();
        var analytics = AnalyticsManager.EnsureCreated();
        f.Step(31);

        Assert.Equal(TimeSpan.Zero, config.LastExpiry);
        // The served file has no keys, so the 2 comes from a registered default.
        Assert.Equal(new[] { 0, 2, 0, 0 }, game.RemoteParam);
        Assert.Equal(RemoteValueSource.Default, config.GetValue(AnalyticsManager.StageABTestConfigKey).Source);
        Assert.Equal(0L, analytics.GetShowAdsTimeConfigLongValue());
        Assert.Equal("0", analytics.GetStageSelectConfigStringValue());
        // INT_01 has neither a fetched value nor a registered default, so its source is Static.
        Assert.Equal(RemoteValueSource.Static, config.GetValue("INT_01").Source);
    }

    [Theory]
    [InlineData(RemoteDependencyStatus.UnavailableMissing)]
    [InlineData(RemoteDependencyStatus.UnavailableOther)]
    public void A_failed_dependency_check_skips_the_defaults_but_still_fetches(RemoteDependencyStatus status)
    {
        var config = f.ServeScripted("""{ "OfflineTimeMax": 12 }""");
        config.Dependencies = status;
        var game = f.CreateGame();
        AnalyticsManager.EnsureCreated();
        f.Step(31);

        Assert.Equal("Could not resolve all analytics dependencies: " + status, Assert.Single(f.Errors));
        // Without the defaults the second entry is 0 instead of 2, while the fetched 12 still
        // arrives.
        Assert.Equal(new[] { 0, 0, 12, 0 }, game.RemoteParam);
        Assert.Equal(1, config.Activations);
    }

    /// <summary>
    /// The outcome is how the fetch task ends and the status is what the info then reports, and
    /// each can add a line. A completed task with a throttled failure gives two lines, while a
    /// faulted one with Invalid gives just the line for the fault.
    /// </summary>
    public static TheoryData<ScriptedRemoteConfig.Outcome, RemoteFetchStatus, RemoteFetchFailure, string[]> FetchEndings => new()
    {
        { ScriptedRemoteConfig.Outcome.Completed, RemoteFetchStatus.Failure, RemoteFetchFailure.Throttled,
            new[] { "Fetch completed successfully!", "Fetch throttled until 2026-03-14 10:30:00" } },
        { ScriptedRemoteConfig.Outcome.Faulted, RemoteFetchStatus.Failure, RemoteFetchFailure.Error,
            new[] { "Fetch encountered an error.", "Fetch failed for unknown reason" } },
        { ScriptedRemoteConfig.Outcome.Faulted, RemoteFetchStatus.Failure, RemoteFetchFailure.Invalid,
            new[] { "Fetch encountered an error." } },
        { ScriptedRemoteConfig.Outcome.Canceled, RemoteFetchStatus.Pending, RemoteFetchFailure.None,
            new[] { "Fetch canceled.", "Latest Fetch call still pending." } },
    };

    [Theory]
    [MemberData(nameof(FetchEndings))]
    public void A_fetch_that_does_not_succeed_is_logged_and_activates_nothing(
        ScriptedRemoteConfig.Outcome outcome, RemoteFetchStatus status, RemoteFetchFailure reason, string[] expected)
    {
        var config = f.ServeScripted("""{ "OfflineTimeMax": 12, "INT_01": 30 }""");
        config.Fetch = outcome;
        // The last argument is the end of the throttling, which the Throttled row expects back in
        // its log line.
        config.InfoAfterFetch = new RemoteFetchInfo(status, reason, DateTime.MinValue, new DateTime(2026, 3, 14, 10, 30, 0));
        var game = f.CreateGame();
        AnalyticsManager.EnsureCreated();
        f.Step(31);

        Assert.Equal(expected, StartupLog);
        Assert.Equal(0, config.Activations);
        // The file holds 12 and 30, but with nothing activated the game sees only the default 2.
        Assert.Equal(new[] { 0, 2, 0, 0 }, game.RemoteParam);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_failed_activation_is_reported_as_a_failure_not_as_loaded_data()
    {
        var config = f.ServeScripted("""{ "OfflineTimeMax": 12 }""");
        config.ActivationFails = true;
        var game = f.CreateGame();
        AnalyticsManager.EnsureCreated();
        f.Step(31);

        // The lists must match in full, so a line announcing loaded data would fail the test.
        Assert.Equal(new[] { "Fetch completed successfully!", "Activating the fetched remote values failed: store locked" }, StartupLog);
        Assert.Equal(new[] { 0, 2, 0, 0 }, game.RemoteParam);
    }

    [Fact]
    public void An_error_inside_the_start_up_ends_it_with_one_error_line_and_the_game_goes_on()
    {
        var config = f.ServeScripted("""{ "OfflineTimeMax": 12 }""");
        config.CheckThrows = true;
        var game = f.CreateGame();
        AnalyticsManager.EnsureCreated();
        f.Step(31);

        Assert.Equal("Analytics start-up stopped: dependency checker missing", Assert.Single(f.Errors));
        Assert.Equal(0, config.Fetches);
        // The check fails ahead of the defaults as well as the fetch, so even the default 2 is
        // absent.
        Assert.Equal(new[] { 0, 0, 0, 0 }, game.RemoteParam);
        // An exception escaping from a later frame would fail the test here.
        f.Step(10);
    }

    [Fact]
    public void Every_load_of_the_scene_runs_the_start_up_again_and_started_work_outlives_its_object()
    {
        var config = f.ServeScripted("""{ "INT_01": 30 }""");
        f.Rt.Scenes.Register("Holder", _ => AnalyticsManager.EnsureCreated());
        f.Rt.Scenes.LoadNow("Holder");
        // With a manager already made by the scene, EnsureCreated returns that one and adds no
        // second.
        Assert.Same(AnalyticsManager.FindObjectOfType<AnalyticsManager>(), AnalyticsManager.EnsureCreated());
        f.Step(2);

        // Unloaded right after the start-up began: its work still ends.
        SceneManager.LoadScene("Holder");
        f.Step(5);

        // One fetch for each load, including the one whose manager went away with the first scene.
        Assert.Equal(2, config.Fetches);
        Assert.Equal(2, f.Log.Count(l => l == "Fetch completed successfully!"));
        Assert.Equal(2, f.Log.Count(l => l.StartsWith("Remote data loaded and ready")));
        Assert.Single(AnalyticsManager.FindObjectsOfType<AnalyticsManager>());
    }
}
