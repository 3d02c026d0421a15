/*
 * Checks how remote configuration travels from JSON files into the game's RemoteParam array. Serve
 * writes a file, loads it through a LocalRemoteConfig and makes that the current provider; the
 * game then copies the values once, about 30 frames after creation, which is why the tests step 31
 * frames before looking. Bad values are caught at two levels: the provider rejects a broken file
 * or JSON type while loading, and the game rejects text or numbers that a parameter can't hold.
 * The last tests use the provider alone, without a game object.
 */
using Game;
using Services;
using Twofold.Engine;

namespace Twofold.Game.Tests.State;

public sealed class RemoteParamTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    string RemoteFile => Path.Combine(f.DataFolder, "remote.json");

    /// <summary>
    /// Blocks until the file is fetched and activated, and only then publishes the provider, so a
    /// game never sees a half-loaded one. The defaults cover stage_ab_test_available but neither
    /// OfflineTimeMax nor INT_01, so those two read 0 when the file omits them.
    /// </summary>
    LocalRemoteConfig Serve(string json, bool registerDefaults = true)
    {
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllText(RemoteFile, json);
        var config = new LocalRemoteConfig(RemoteFile);
        if (registerDefaults)
            config.SetDefaultsAsync(new Dictionary<string, object>
            {
                ["stage_ab_test_available"] = 2, ["show_ads_ab_test_available"] = 0, ["stage_select_ab_test_param"] = 0,
            }).Wait();
        config.FetchAsync(TimeSpan.Zero).Wait();
        config.ActivateAsync().Wait();
        RemoteConfigService.Current = config;
        return config;
    }

    [Fact]
    public void The_parameters_are_read_once_half_a_second_after_creation()
    {
        Serve("""{ "stage_ab_test_available": 5, "OfflineTimeMax": 12, "INT_01": 30 }""");
        var g = f.CreateGame();
        // At 60 frames a second, 29 frames are 0.483 seconds and the starting values, with the cap
        // of 6, still stand; two more make 0.517 and the read has happened.
        f.Step(29);
        Assert.Equal(new[] { 0, 0, 6, 0 }, g.RemoteParam);
        Assert.Equal(0f, g.intTimer);
        f.Step(2);
        Assert.Equal(new[] { 0, 5, 12, 30 }, g.RemoteParam);
        Assert.Equal(30f, g.intTimer, 1);
        Assert.Contains("RemoteParam[2] OfflineTimeMax", f.Log);
        Assert.Contains("RemoteParam[2] = 12", f.Log);

        // Values activated later reach the game only at the next launch.
        Serve("""{ "stage_ab_test_available": 9 }""");
        f.Step(120);
        Assert.Equal(5, g.RemoteParam[1]);
        // The timer has run down for two seconds, 30 to 28, with no restart, which also shows that
        // no second read took place.
        Assert.Equal(28f, g.intTimer, 1);
    }

    /// <summary>The value lines are made ahead for the values held at creation; the read's own values are what they say.</summary>
    [Theory]
    [InlineData("""{ "stage_ab_test_available": 5, "INT_01": 30 }""", 5, 30)]
    [InlineData("""{ "stage_ab_test_available": 9, "INT_01": "bad" }""", 9, 0)]
    [InlineData("""{}""", 2, 0)]
    public void The_lines_tell_the_values_read_even_when_they_changed_after_creation(string later, int abStage, int intLength)
    {
        Serve("""{ "stage_ab_test_available": 5, "INT_01": 30 }""");
        var g = f.CreateGame();
        f.Step(10);
        // Swaps the provider at frame 10, between creation and the read near frame 30, so the
        // values must come from the second file. With {} the stage falls back to its default of 2
        // and INT_01 to 0, whatever the first file held.
        Serve(later);
        f.Step(21);
        Assert.Equal(new[] { 0, abStage, 0, intLength }, g.RemoteParam);
        var lines = f.Rt.Log.Entries.Select(e => e.message).Where(m => m.StartsWith("RemoteParam[")).ToArray();
        Assert.Equal(new[]
        {
            "RemoteParam[1] stage_ab_test_available", $"RemoteParam[1] = {abStage}",
            "RemoteParam[2] OfflineTimeMax", "RemoteParam[2] = 0",
            "RemoteParam[3] INT_01", $"RemoteParam[3] = {intLength}",
        }, lines);
    }

    [Theory]
    [InlineData("{}", 2, 0, 0)]
    [InlineData("""{ "OfflineTimeMax": 4294967297, "INT_01": -4294967296 }""", 2, 1, 0)]
    // 2147483648 keeps its low 32 bits, a negative number, which no parameter takes: the cap stays at 6.
    [InlineData("""{ "OfflineTimeMax": 2147483648, "INT_01": "45" }""", 2, 6, 45)]
    [InlineData("""{ "stage_ab_test_available": "soon" }""", 0, 0, 0)]
    public void Keys_without_a_value_read_0_and_wide_values_keep_their_low_32_bits(string json, int abStage, int offlineMax, int intLength)
    {
        // 4294967297 is 2^32 + 1, so its low 32 bits give 1, while -4294967296 leaves 0. The text
        // "45" is parsed to 45. The text "soon" doesn't fall back to the registered default of 2:
        // the parameter keeps its starting 0.
        Serve(json);
        var g = f.CreateGame();
        f.Step(31);
        Assert.Equal(new[] { 0, abStage, offlineMax, intLength }, g.RemoteParam);
    }

    [Theory]
    [InlineData("""{ "OfflineTimeMax": -3 }""", "OfflineTimeMax", "= -3 is out of range (0 to 2147483647); keeping 6", 2, 6, 0)]
    [InlineData("""{ "INT_01": -1 }""", "INT_01", "= -1 is out of range (0 to 2147483647); keeping 0", 2, 0, 0)]
    [InlineData("""{ "OfflineTimeMax": 2147483648 }""", "OfflineTimeMax", "= 2147483648 is out of range", 2, 6, 0)]
    [InlineData("""{ "stage_ab_test_available": "abc", "INT_01": 20 }""", "stage_ab_test_available", "= \"abc\" is not a whole number; keeping 0", 0, 0, 20)]
    [InlineData("""{ "stage_ab_test_available": -7 }""", "stage_ab_test_available", "= -7 is out of range", 0, 0, 0)]
    [InlineData("""{ "INT_01": "" }""", "INT_01", "= \"\" is not a whole number; keeping 0", 2, 0, 0)]
    public void A_value_no_parameter_can_take_gives_one_line_and_the_parameter_keeps_its_value(
        string json, string key, string problem, int abStage, int offlineMax, int intLength)
    {
        Serve(json);
        var g = f.CreateGame();
        f.Step(31);
        // A missing key and a refused value end differently. OfflineTimeMax = -3 is refused and
        // the starting 6 stays, but in the INT_01 = -1 case OfflineTimeMax is absent, reads 0 and
        // replaces the 6.
        Assert.Equal(new[] { 0, abStage, offlineMax, intLength }, g.RemoteParam);
        // Matches on the error level alone, so a second error of whatever kind fails the test too.
        var error = Assert.Single(f.Rt.Log.Entries, e => e.level == LogLevel.Error).message;
        Assert.StartsWith($"remote configuration: \"{key}\" {problem}", error);
    }

    [Fact]
    public void Without_registered_defaults_every_key_reads_0()
    {
        Serve("{}", registerDefaults: false);
        var g = f.CreateGame();
        f.Step(31);
        // The cap of 6 is overwritten as well: a key with neither file value nor default counts as
        // a read of 0.
        Assert.Equal(new[] { 0, 0, 0, 0 }, g.RemoteParam);
    }

    [Theory]
    [InlineData("{ not json", "unreadable remote configuration")]
    [InlineData("[1, 2]", "must be a JSON object")]
    [InlineData("""{ "OfflineTimeMax": 1e30 }""", "\"OfflineTimeMax\" = 1e30 is not a whole number")]
    [InlineData("""{ "OfflineTimeMax": 2.5 }""", "\"OfflineTimeMax\" = 2.5 is not a whole number")]
    [InlineData("""{ "OfflineTimeMax": true }""", "\"OfflineTimeMax\" must be a whole number or a text")]
    public void A_broken_file_or_value_gives_one_error_naming_the_file_and_the_default(string json, string problem)
    {
        Serve(json);
        // The error is expected before a game exists, since the provider reports it while loading.
        // A value refused here is dropped as if the key were missing, so OfflineTimeMax ends at 0
        // rather than keeping 6, and the stage takes its default of 2.
        var errors = f.Rt.Log.Entries.Where(e => e.level == LogLevel.Error).ToList();
        var error = Assert.Single(errors);
        Assert.StartsWith(RemoteFile + ": ", error.message);
        Assert.Contains(problem, error.message);

        var g = f.CreateGame();
        f.Step(31);
        Assert.Equal(new[] { 0, 2, 0, 0 }, g.RemoteParam);
    }

    [Fact]
    public async Task A_later_file_overrides_an_earlier_one_key_by_key()
    {
        Directory.CreateDirectory(f.DataFolder);
        var shipped = Path.Combine(f.DataFolder, "shipped.json");
        File.WriteAllText(shipped, """{ "OfflineTimeMax": 6, "INT_01": 30 }""");
        File.WriteAllText(RemoteFile, """{ "INT_01": 10 }""");
        // Later paths win for each key: INT_01 becomes 10 from the second file, while
        // OfflineTimeMax keeps 6 from the first. The third path is never created and must not
        // spoil the fetch.
        var config = new LocalRemoteConfig(shipped, RemoteFile, Path.Combine(f.DataFolder, "missing.json"));
        await config.FetchAsync(TimeSpan.Zero);
        // Fetched values stay hidden until ActivateAsync; up to then the key has no remote or
        // default value and reports Static.
        Assert.Equal(RemoteValueSource.Static, config.GetValue("INT_01").Source);
        Assert.True(await config.ActivateAsync());
        Assert.Equal((6L, 10L), (config.GetValue("OfflineTimeMax").LongValue, config.GetValue("INT_01").LongValue));
        Assert.Equal(RemoteValueSource.Remote, config.GetValue("INT_01").Source);
        Assert.Equal(RemoteFetchStatus.Success, config.Info.LastFetchStatus);
    }

    [Fact]
    public async Task The_game_provider_reads_the_shipped_configuration()
    {
        // The test writes no remote.json, so the 6 has to come from configuration that ForGame
        // finds by itself.
        var config = LocalRemoteConfig.ForGame(f.DataFolder);
        await config.FetchAsync(TimeSpan.Zero);
        await config.ActivateAsync();
        Assert.Equal(6L, config.GetValue("OfflineTimeMax").LongValue);
        Assert.Equal(RemoteValueSource.Remote, config.GetValue("INT_01").Source);
    }
}
