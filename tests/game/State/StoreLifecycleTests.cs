/*
 * Drives GameManager through launches, scene reloads and resets, and checks its fields against
 * what PlayerPrefs holds. CreateGame loads the store, so a test that needs particular saved values
 * writes them to PlayerPrefs first. f.Step then advances frames, which work such as the date stamp
 * and object destruction waits for, and f.Start begins another launch over the same saved values.
 * Assertions on f.Log and f.Rt.Prefs cover what the fields can't show: calls made, saves counted
 * and writes still unflushed.
 */
using Game;
using Twofold.Engine;

namespace Twofold.Game.Tests.State;

public sealed class StoreLifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit constructs this class anew for each fact and each theory row, so every case gets its
    /// own fixture, disposed when the case ends.
    /// </summary>
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void First_launch_loads_defaults_counts_the_start_and_stamps_the_date()
    {
        var g = f.CreateGame();
        Assert.Equal(1, g.stage);
        Assert.Equal(0, g.coin);
        Assert.All(g.upgradeLevel, l => Assert.Equal(1, l));
        Assert.All(g.upgradeValue, v => Assert.Equal(10, v));
        Assert.All(g.dartsPoint, v => Assert.Equal(10, v));
        Assert.Equal(250000, g.noAdsPoint);
        Assert.Equal(1f, g.volume);
        Assert.True(g.vibration);
        // Before any frame has run, the date still holds its default ones; the launch time
        // replaces them during the steps below, ordered year, month, day, hour, minute, second.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 }, g.startupDate);
        Assert.Equal(1, PlayerPrefs.GetInt("startCount"));

        f.Step(3);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.DoesNotContain(f.Log, l => l.StartsWith("DialogManager.SetOfflineReward"));
        Assert.Equal(new[] { 2026, 3, 14, 9, 30, 0 }, g.startupDate);
        Assert.Equal(2026, PlayerPrefs.GetInt("startupDate0"));
    }

    [Fact]
    public void Next_launch_reads_the_saved_progress_back()
    {
        var g = f.CreateGame();
        f.Step(2);
        // Starting from the defaults, coin goes 0 + 120, stage 1 + 2 = 3, upgrade level 1 to 2,
        // darts point 10 - 3 = 7, and vibration flips from true to false.
        g.GetCoin(120, false);
        g.GetStage(2);
        g.UpgradeLevelUp(4);
        g.GetDartsPoint(7, -3);
        g.SetbridgePos(6);
        g.SetVibration();

        f.Start(StateFixture.Launch.AddMinutes(10));
        var again = f.CreateGame();
        Assert.NotSame(g, again);
        Assert.Equal(120, again.coin);
        Assert.Equal(3, again.stage);
        Assert.Equal(2, again.upgradeLevel[4]);
        Assert.Equal(7, again.dartsPoint[7]);
        Assert.Equal(6, again.bridgePos[0]);
        Assert.False(again.vibration);
        Assert.Equal(2, again.startCount);
        Assert.Equal(2026, again.startupDate[0]);
    }

    [Fact]
    public void A_reloaded_scene_copy_is_destroyed_before_it_reads_the_store()
    {
        var g = f.CreateGame();
        f.Step(2);
        GameManager SceneCopy = null;
        // Marker values that differ from the live game's: a copy that loaded the store would show
        // 999 coins, and one that counted a launch would move 41 to 42.
        PlayerPrefs.SetInt("coin", 999);
        PlayerPrefs.SetInt("startCount", 41);
        f.Rt.Scenes.Register("GameScene", _ => SceneCopy = f.CreateGame());
        SceneManager.LoadScene("GameScene");
        f.Step();

        // Checked while the copy has had one step; its destruction is asserted only after the
        // next.
        Assert.Equal(0, SceneCopy.coin);
        Assert.Equal(0, SceneCopy.startCount);
        f.Step();
        Assert.False(SceneCopy.Alive());
        Assert.True(g.Alive());
        Assert.Same(g, GameManager.GetInstance());
        Assert.Single(EngineObject.FindObjectsOfType<GameManager>());
        Assert.Equal(0, g.coin);
        Assert.Equal(41, PlayerPrefs.GetInt("startCount"));

        // The copy starts no routines of its own: one remote read and one date check per launch.
        f.Step(40);
        Assert.Equal(1, f.Log.Count(l => l == "RemoteParam[1] stage_ab_test_available"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_vibration_of_1_loads_as_on(int stored, bool on)
    {
        PlayerPrefs.SetInt("vibration", stored);
        Assert.Equal(on, f.CreateGame().vibration);
    }

    [Fact]
    public void Volume_loads_as_stored_and_toggles_to_0_then_1_saving_each_time()
    {
        PlayerPrefs.SetFloat("volume", 0.5f);
        var g = f.CreateGame();
        Assert.Equal(0.5f, g.volume);
        Assert.Equal(0.5f, AudioListener.volume);

        // Baseline taken after CreateGame, so only saves made by the two toggles count.
        var saves = f.Rt.Prefs.SaveCount;
        g.SetVolume();
        Assert.Equal(0f, g.volume);
        Assert.Equal(0f, AudioListener.volume);
        // The fallback of 1 makes a missing key fail here instead of passing as 0.
        Assert.Equal(0f, PlayerPrefs.GetFloat("volume", 1f));
        // Toggling back on gives 1, not the 0.5 loaded at the start.
        g.SetVolume();
        Assert.Equal(1f, g.volume);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(saves + 2, f.Rt.Prefs.SaveCount);
    }

    /// <summary>
    /// The ceiling is 2147483640, seven below int.MaxValue. One below it still counts up; a stored
    /// value at or above it stays as it is and is not pulled down.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2147483639, 2147483640)]
    [InlineData(2147483640, 2147483640)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_launch_counter_stops_before_it_can_overflow(int stored, int loaded)
    {
        PlayerPrefs.SetInt("startCount", stored);
        Assert.Equal(loaded, f.CreateGame().startCount);
        Assert.Equal(loaded, PlayerPrefs.GetInt("startCount"));
    }

    [Fact]
    public void Play_counters_are_saved_and_flushed_at_once()
    {
        PlayerPrefs.SetInt("intPlayCount", 4);
        var g = f.CreateGame();
        g.IntPlay();
        g.RwdPlay();
        g.RwdPlay();
        // Not dirty means the counter calls flushed their own writes, with no later Save needed.
        Assert.False(f.Rt.Prefs.Dirty);
        Assert.Equal(5, PlayerPrefs.GetInt("intPlayCount"));
        Assert.Equal(2, PlayerPrefs.GetInt("rwdPlayCount"));
    }

    [Fact]
    public void ResetGame_restores_the_run_and_leaves_progress_and_tuning_alone()
    {
        var g = f.RunningGame();
        g.GetCoin(30, true);
        g.SetGoalCoin();
        g.SetPlayerPoint(5, 2);
        g.SetPlayerPos(new System.Numerics.Vector3(1, 2, 3));
        g.SetGateFireRate(10);
        g.GetDoubleShot();
        g.End(); g.Goal(); g.SetMap(true); g.AllZombieDestroy();
        g.SetResultBonus(3f);
        g.intTimer = 12f;
        g.GetSpeedPlus(0.5f);
        g.RemoteParam[3] = 30;
        // Flushes the setup's writes, so the final Dirty check reflects ResetGame alone.
        f.Rt.Prefs.Save();

        g.ResetGame();

        // Reset is not all zeros: slot 6 must come back as 2.
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0 }, g.playerPoint);
        Assert.Equal((0, 0, 0f), (g.instantCoin, g.goalCoin, g.intTimer));
        Assert.Equal(System.Numerics.Vector3.Zero, g.playerPos);
        // Slot 6 holds the vector given to SetPlayerPos, although playerPos itself is now zero.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), g.friendPos[6]);
        Assert.Equal((0f, false, false), (g.gateFireRate, g.doubleShot, g.spreadShot));
        Assert.Equal((false, 1f, true), (g.isEnd, g.resultBonus, g.isStop));
        Assert.Equal((false, false, false, false), (g.isMap, g.gameStart, g.isGoal, g.allZombieDestroy));
        // The 30 coins survive in the saved total, while instantCoin, the run's own count, is back
        // to 0.
        Assert.Equal(30, g.coin);
        Assert.Equal(0.5f, g.speedPlus);
        Assert.Equal(30, g.RemoteParam[3]);
        Assert.False(f.Rt.Prefs.Dirty);
    }
}
