/*
 * Checks which parts of the home panel are visible for a stage and fire-rate level, and which
 * analytics lines go out when the run starts. Open sets the saved state, loads the scene and
 * brings up the panel, in that order, because the panel is built from that state. The start tests
 * then tap the button and compare the fixture's event list. Repeated starts go through ResetGame,
 * SetHome and a new load, as the progression line depends on how lastStage compares with the
 * stage.
 */
using Game;
using Scenes;
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Screens;

/// <summary>The home panel: what it shows for the stage and the fire-rate upgrade, and the start of the run.</summary>
public sealed class HomeTests : IDisposable
{
    /// <summary>
    /// The scene is not loaded yet, so that a test can set the stage, levels and coins first.
    /// </summary>
    readonly ScreenFixture f = new(load: false);
    public void Dispose() => f.Dispose();

    void Open(int stage, int fireRateLevel)
    {
        f.Game.stage = stage;
        f.Game.upgradeLevel[HomeUIManager.FireRateUpgrade] = fireRateLevel;
        f.Rt.Scenes.LoadNow(GameSceneBuilder.SceneName);
        f.ToHome();
        f.Step();
    }

    /// <summary>
    /// Names the active parts in the fixed order of the array below, so the expected strings must
    /// keep that order.
    /// </summary>
    string Shown()
    {
        var h = f.Home;
        (string name, GameObject go)[] parts =
        {
            ("upgrades", h.UpGradeButtonRoot), ("start", h.startButton.gameObject), ("bigger", h.BiggerButton),
            ("finger", h.ButtonFingerImage), ("mask", h.ButtonMaskImage), ("swipe", h.SwipeToRunRoot), ("skin", h.SkinButtonRoot),
        };
        return string.Join(" ", parts.Where(p => p.go.activeSelf).Select(p => p.name));
    }

    /// <summary>
    /// Stage 1 shows only start and swipe at either level. Stage 2 adds the upgrades and the bigger
    /// button, and stage 3 the skin button. From stage 2 on, level 1 brings the finger and mask,
    /// and level 2 puts the swipe hint in their place.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "start swipe")]
    [InlineData(1, 2, "start swipe")]
    [InlineData(2, 1, "upgrades start bigger finger mask")]
    [InlineData(2, 2, "upgrades start bigger swipe")]
    [InlineData(3, 1, "upgrades start bigger finger mask skin")]
    [InlineData(3, 2, "upgrades start bigger swipe skin")]
    public void The_panel_shows_what_the_stage_and_the_fire_rate_level_allow(int stage, int fireRateLevel, string shown)
    {
        Open(stage, fireRateLevel);
        Assert.Equal(shown, Shown());
        // The two log lines build on each other: stage 3 writes both, stage 2 only the first.
        Assert.Equal(stage >= 2, f.Log.Contains("game.stage > 1"));
        Assert.Equal(stage >= 3, f.Log.Contains("game.stage > 2"));
    }

    [Fact]
    public void Buying_fire_rate_on_the_panel_swaps_the_finger_for_the_swipe_hint_in_the_next_frame()
    {
        Open(2, 1);
        // The scene is not reloaded, so the open panel has to notice the new level by itself.
        f.Game.UpgradeLevelUp(HomeUIManager.FireRateUpgrade);
        f.Step();
        Assert.Equal("upgrades start bigger swipe", Shown());
    }

    [Fact]
    public void The_first_start_of_a_stage_sends_the_start_events_and_the_progression_start_once()
    {
        // One behind the stage to be opened, so this start reports the progression and brings
        // lastStage level with it.
        f.Game.lastStage = 4;
        f.Game.coin = 120;
        Open(5, 1);
        f.Tap(f.Home.startButton);
        Assert.False(f.Home.gameObject.activeSelf);
        Assert.True(f.Game.gameStart);
        Assert.False(f.Game.isStop);
        Assert.Equal(new[] { "Event StageStart005", "Event StageStart", "Progression Start Stage005 Coin00120" }, f.Events);
        Assert.Equal(5, f.Game.lastStage);
        Assert.Equal(5, PlayerPrefs.GetInt(SaveKeys.LastStage, 0));

        // The same stage again, after a game over: only the two analytics events.
        f.Game.ResetGame();
        f.Dialog.SetHome();
        f.Rt.Scenes.LoadNow(GameSceneBuilder.SceneName);
        f.ToHome();
        f.Tap(f.Home.startButton);
        // Skips the three events of the first start; this one adds no progression line because
        // lastStage is already 5.
        Assert.Equal(new[] { "Event StageStart005", "Event StageStart" }, f.Events.Skip(3));
    }

    /// <summary>The start's line is made ahead for the balances purchases can leave; any other balance is named at START.</summary>
    [Theory]
    [InlineData(120, 0, "Coin00120")]
    [InlineData(120, 100, "Coin00020")]
    [InlineData(120, 45, "Coin00075")]
    [InlineData(120, -880, "Coin01000")]
    public void The_start_line_names_the_balance_at_start_whatever_changed_it_on_the_panel(int opened, int spent, string coinName)
    {
        f.Game.lastStage = 4;
        f.Game.coin = opened;
        Open(5, 1);
        // Changes the balance after the panel has opened. A negative amount raises it, so 120 with
        // -880 gives 1000, written with five digits as 01000.
        f.Game.coin = opened - spent;
        f.Tap(f.Home.startButton);
        Assert.Equal("Progression Start Stage005 " + coinName, f.Events.Last());
    }

    [Fact]
    public void After_a_jump_of_stages_each_start_sends_a_progression_start_until_the_last_stage_catches_up()
    {
        // Each start moves lastStage up by one, from 2 to 3, 4 and 5. The fourth run therefore
        // finds it caught up, which is why four runs give three lines.
        f.Game.lastStage = 2;
        // Seven digits show that the five-digit padding is a minimum and cuts nothing off.
        f.Game.coin = 1234567;
        Open(5, 1);
        for (var run = 0; run < 4; run++)
        {
            if (run > 0)
            {
                f.Game.ResetGame();
                f.Dialog.SetHome();
                f.Rt.Scenes.LoadNow(GameSceneBuilder.SceneName);
                f.ToHome();
            }
            f.Tap(f.Home.startButton);
        }
        Assert.Equal(5, f.Game.lastStage);
        Assert.Equal(3, f.Events.Count(e => e == "Progression Start Stage005 Coin1234567"));
    }
}
