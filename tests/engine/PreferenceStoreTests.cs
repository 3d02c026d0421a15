namespace Twofold.Engine.Tests;

public sealed class PreferenceStoreTests : EngineTest
{
    string SavePath => Path.Combine(dataFolder, "prefs.json");

    /// <summary>A store on the same file, as the next launch would see it.</summary>
    PreferenceStore NextLaunch(out DebugLog log)
    {
        log = new DebugLog { echoToConsole = false };
        return new PreferenceStore(SavePath, log);
    }

    [Fact]
    public void First_launch_gives_defaults_without_errors_and_a_save_reads_back()
    {
        Assert.Equal(7, PlayerPrefs.GetInt("Coin", 7));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Volume", 0.5f));
        Assert.False(PlayerPrefs.HasKey("Coin"));
        Assert.Equal(0, ErrorCount);
        PlayerPrefs.SetInt("Coin", 120);
        PlayerPrefs.SetFloat("Volume", 0.25f);
        PlayerPrefs.Save();
        var next = NextLaunch(out var log);
        Assert.Equal(120, next.GetInt("Coin"));
        Assert.Equal(0.25f, next.GetFloat("Volume"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Pending_writes_are_flushed_at_normal_exit()
    {
        PlayerPrefs.SetInt("Stage", 4);
        Restart();
        Assert.Equal(4, PlayerPrefs.GetInt("Stage"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_progress_intact()
    {
        var store = rt.Prefs;
        store.SetInt("Coin", 100);
        store.Save();
        store.SetInt("Coin", 999);
        store.BeforeReplace = () => throw new IOException("power lost");
        store.Save();
        Assert.Equal(1, ErrorCount);
        Assert.True(store.Dirty);
        // The process dies here: only what is on disk counts.
        var next = NextLaunch(out var log);
        Assert.Equal(100, next.GetInt("Coin"));
        Assert.Empty(log.Entries);
        store.BeforeReplace = null;
    }

    [Fact]
    public void The_previous_save_is_kept_as_a_backup()
    {
        rt.Prefs.SetInt("Coin", 1);
        rt.Prefs.Save();
        rt.Prefs.SetInt("Coin", 2);
        rt.Prefs.Save();
        var backup = new PreferenceStore(rt.Prefs.BackupPath, new DebugLog { echoToConsole = false });
        Assert.Equal(1, backup.GetInt("Coin"));
        Assert.Equal(2, NextLaunch(out _).GetInt("Coin"));
    }

    public static TheoryData<string> BrokenFiles => new()
    {
        "",
        "{ \"ints\": { \"Coin\": 5 ",
        "[1, 2, 3]",
        "{ \"ints\": { \"Coin\": \"lots\" } }",
        "{ \"ints\": { \"Coin\": 99999999999999 } }",
        "{ \"ints\": { \"Coin\": null } }",
        "\u0001\u0002garbage\u00ff",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_corrupt_file_gives_defaults_one_error_line_and_the_bad_file_is_kept(string content)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(SavePath, content);
        var store = NextLaunch(out var log);
        Assert.Equal(3, store.GetInt("Coin", 3));
        var errors = log.Entries.Where(e => e.level == LogLevel.Error).ToList();
        var error = Assert.Single(errors);
        Assert.Contains("prefs.json", error.message);
        Assert.DoesNotContain("\n", error.message);
        var aside = Directory.GetFiles(dataFolder, "prefs.json.corrupt-*");
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));

        // Later saves never touch the bad file.
        store.SetInt("Coin", 8);
        store.Save();
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(8, NextLaunch(out _).GetInt("Coin"));
    }

    [Fact]
    public void A_corrupt_file_falls_back_to_the_backup_when_there_is_one()
    {
        rt.Prefs.SetInt("Coin", 50);
        rt.Prefs.Save();
        rt.Prefs.SetInt("Coin", 60);
        rt.Prefs.Save();
        File.WriteAllText(SavePath, "{ broken");
        var store = NextLaunch(out var log);
        Assert.Equal(50, store.GetInt("Coin"));
        Assert.Single(log.Entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void Two_corrupt_files_in_a_row_are_both_kept()
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(SavePath, "first");
        NextLaunch(out _).GetInt("Coin");
        File.WriteAllText(SavePath, "second");
        NextLaunch(out _).GetInt("Coin");
        var kept = Directory.GetFiles(dataFolder, "prefs.json.corrupt-*").Select(File.ReadAllText).OrderBy(s => s);
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(0.1f)]
    [InlineData(-3.5e-7f)]
    public void Float_values_survive_a_save_exactly(float value)
    {
        rt.Prefs.SetFloat("v", value);
        rt.Prefs.SetInt("n", -12);
        rt.Prefs.Save();
        var next = NextLaunch(out var log);
        Assert.Equal(value, next.GetFloat("v"));
        Assert.Equal(-12, next.GetInt("n"));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_key_reads_with_the_type_it_was_last_written_with()
    {
        PlayerPrefs.SetInt("k", 3);
        PlayerPrefs.SetFloat("k", 1.5f);
        Assert.Equal(0, PlayerPrefs.GetInt("k"));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("k"));
        PlayerPrefs.DeleteKey("k");
        Assert.False(PlayerPrefs.HasKey("k"));
    }
}
