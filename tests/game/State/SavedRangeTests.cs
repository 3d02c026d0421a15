/*
 * Checks what happens to saved values at load and to coins at save. Values are planted in
 * PlayerPrefs before CreateGame, which loads them, pulls those out of range back to a limit and
 * logs one error for each, leaving the stored value alone. The coin test goes the other way and
 * opens a second store on the same file to see what has really been written.
 */
using Game;
using Twofold.Engine;

namespace Twofold.Game.Tests.State;

/// <summary>Saved values outside what the game can take, and coins that must reach the disk.</summary>
public sealed class SavedRangeTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    string SavePath => f.Rt.Prefs.FilePath;

    /// <summary>
    /// Looked up by the same text that serves as the save key, so a new row in the range test needs
    /// an entry here or the lookup throws. The digit in an indexed key is the array index:
    /// upgradeLevel2 is upgradeLevel[2].
    /// </summary>
    static readonly Dictionary<string, Func<GameManager, object>> Field = new()
    {
        ["stage"] = g => g.stage,
        ["lastStage"] = g => g.lastStage,
        ["coin"] = g => g.coin,
        ["key"] = g => g.key,
        ["upgradeLevel2"] = g => g.upgradeLevel[2],
        ["upgradeValue4"] = g => g.upgradeValue[4],
        ["intPlayCount"] = g => g.intPlayCount,
        ["rwdPlayCount"] = g => g.rwdPlayCount,
        ["dartsPoint3"] = g => g.dartsPoint[3],
        ["noAdsPoint"] = g => g.noAdsPoint,
        ["effectID"] = g => g.effectID,
    };

    [Theory]
    [InlineData("stage", 0, 1)]
    [InlineData("stage", -5, 1)]
    [InlineData("stage", 100000, GameManager.StageMax)]
    [InlineData("stage", int.MaxValue, GameManager.StageMax)]
    [InlineData("lastStage", -1, 0)]
    [InlineData("coin", -5, 0)]
    [InlineData("coin", int.MinValue, 0)]
    [InlineData("key", 9, 3)]
    [InlineData("key", -1, 0)]
    [InlineData("upgradeLevel2", 0, 1)]
    [InlineData("upgradeLevel2", -40, 1)]
    [InlineData("upgradeLevel2", 2000000000, GameManager.UpgradeLevelMax)]
    [InlineData("upgradeValue4", -3, 0)]
    [InlineData("intPlayCount", -2, 0)]
    [InlineData("rwdPlayCount", -2, 0)]
    [InlineData("dartsPoint3", -4, 0)]
    [InlineData("noAdsPoint", -1, 0)]
    [InlineData("effectID", -1, 0)]
    public void A_saved_value_out_of_range_gives_one_line_and_the_nearest_value_the_rest_loads(string key, int stored, int loaded)
    {
        PlayerPrefs.SetInt(key, stored);
        // Neighbours that must survive the bad value untouched.
        if (key != "coin") PlayerPrefs.SetInt("coin", 321);
        // The neighbours are skipped when they are the key under test, as they would overwrite the
        // bad value.
        if (key != "stage") PlayerPrefs.SetInt("stage", 7);
        var g = f.CreateGame();
        Assert.Equal(loaded, Field[key](g));
        Assert.Equal(key == "coin" ? loaded : 321, g.coin);
        Assert.Equal(key == "stage" ? loaded : 7, g.stage);
        var error = Assert.Single(f.Rt.Log.Entries, e => e.level == LogLevel.Error).message;
        // Cuts the message at " (" so that the wording of the allowed range isn't pinned; the
        // file, key, stored value and the replacement at the end are.
        Assert.Equal($"{SavePath}: \"{key}\" = {stored} is out of range", error[..error.IndexOf(" (", StringComparison.Ordinal)]);
        Assert.EndsWith($"; using {loaded}", error);
        // Nothing is written back: the save still holds what the player's file said.
        Assert.Equal(stored, PlayerPrefs.GetInt(key));
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_saved_volume_outside_0_to_1_gives_one_line_and_a_volume_that_plays(float stored, float loaded)
    {
        PlayerPrefs.SetFloat("volume", stored);
        var g = f.CreateGame();
        // NaN has no nearest limit and becomes full volume; the other rows clamp to 0 or 1. The
        // listener must receive the corrected value too, not the stored one.
        Assert.Equal(loaded, g.volume);
        Assert.Equal(loaded, AudioListener.volume);
        Assert.Single(f.Rt.Log.Entries, e => e.level == LogLevel.Error && e.message.Contains("\"volume\""));
    }

    [Fact]
    public void Values_in_range_load_without_a_line()
    {
        PlayerPrefs.SetInt("stage", GameManager.StageMax);
        PlayerPrefs.SetInt("coin", int.MaxValue);
        PlayerPrefs.SetInt("key", 3);
        PlayerPrefs.SetInt("dartsPoint0", 0);
        var g = f.CreateGame();
        // The limits themselves are valid: the highest stage, the largest int, 3 keys and 0 points
        // load unchanged and unreported.
        Assert.Equal((GameManager.StageMax, int.MaxValue, 3, 0), (g.stage, g.coin, g.key, g.dartsPoint[0]));
        Assert.DoesNotContain(f.Rt.Log.Entries, e => e.level == LogLevel.Error);
    }

    [Fact]
    public void Clearing_the_last_stage_stays_on_it()
    {
        var g = f.CreateGame();
        g.stage = GameManager.StageMax;
        // Advancing by one from the last stage leaves both the field and the saved value at
        // StageMax, with a warning instead of an error.
        g.GetStage(1);
        Assert.Equal(GameManager.StageMax, g.stage);
        Assert.Equal(GameManager.StageMax, PlayerPrefs.GetInt("stage"));
        Assert.Contains(f.Rt.Log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("beyond the last stage"));
    }

    /// <summary>What the next launch reads: only what is on disk, as after the process was killed.</summary>
    int CoinsOnDisk()
    {
        // A fresh store knows only the file's content, so coins still held in the running store's
        // memory don't show; a missing key reads 0.
        var next = new PreferenceStore(SavePath, new DebugLog { echoToConsole = false });
        return next.GetInt("coin");
    }

    [Fact]
    public void A_payout_is_on_disk_at_once_with_the_pickups_of_the_run_before_it()
    {
        var g = f.CreateGame();
        f.Step();
        // Flushes what startup left pending, so later changes on disk come from the GetCoin calls
        // alone.
        f.Rt.Prefs.Save();
        g.GetCoin(4, true);
        g.GetCoin(6, true);
        // Pickups during play may wait: a kill now loses them.
        Assert.Equal(0, CoinsOnDisk());
        // Passing false saves at once, and the save carries the earlier pickups: 4 + 6 + 50 = 60.
        // Spending 50 the same way leaves 10.
        g.GetCoin(50, false);
        Assert.Equal(60, CoinsOnDisk());
        g.GetCoin(-50, false);
        Assert.Equal(10, CoinsOnDisk());
    }
}
