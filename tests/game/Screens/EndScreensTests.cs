/*
 * Plays through the screens that follow a run and checks a few small widgets on their own. Each
 * test gets a fresh ScreenFixture, which has loaded the scene once, so an expected load count of 2
 * means exactly one reload. The run tests go to the home panel, tap start, open an end screen
 * through the dialog manager and step frames until it hands over. The widget tests build a bare
 * object, wire its fields by hand and read what it shows.
 */
using Game;
using Scenes;
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Screens;

/// <summary>Game over, the plain clear screen, the result screen and the small widgets.</summary>
public sealed class EndScreensTests : IDisposable
{
    readonly ScreenFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Game_over_pressed_twice_reloads_once_and_home_shows_the_same_stage_with_last_stage_unchanged()
    {
        f.Game.stage = 4;
        // With lastStage already equal to stage, starting the run has no progression to report,
        // which the last assertion relies on.
        f.Game.lastStage = 4;
        f.ToHome();
        f.Tap(f.Home.startButton);
        f.Dialog.SetGameOver();
        f.Step();
        var over = Assert.Single(f.Open<GameOverUIController>());
        over.OnClickNext();
        // The direct call goes past the button's interactable flag, so the controller itself has
        // to ignore the second press.
        over.OnClickNext();
        Assert.False(over.nextButton.interactable);
        f.Step(3);
        Assert.Equal(2, f.Loads);
        Assert.Empty(f.Open<GameOverUIController>());
        Assert.True(f.Home.gameObject.activeSelf);
        Assert.Equal(4, f.Game.stage);
        Assert.Equal("Stage 4", f.Hud.stageText.textMesh.text);
        Assert.False(f.Game.gameStart);

        f.Tap(f.Home.startButton);
        Assert.Equal(4, f.Game.lastStage);
        Assert.DoesNotContain(f.Events, e => e.StartsWith("Progression Start"));
    }

    [Fact]
    public void The_clear_screen_pays_the_run_and_reloads_the_next_stage_with_the_home_panel()
    {
        f.ToHome();
        f.Tap(f.Home.startButton);
        f.Game.GetCoin(50, true);
        f.Dialog.SetGameClear(true);
        f.Step();
        var clear = Assert.Single(f.Open<GameClearUIController>());
        f.Tap(clear.nextButton);
        // The second tap must neither pay again nor skip a stage: the 50 coins of the run still
        // end as a balance of 100, and the stage as 2.
        f.Tap(clear.nextButton);
        f.Step(90);
        Assert.Equal(100, f.Game.coin);
        Assert.Equal(2, f.Game.stage);
        Assert.Equal(2, PlayerPrefs.GetInt(SaveKeys.Stage, 1));
        Assert.Equal(2, f.Loads);
        Assert.True(f.Home.gameObject.activeSelf);
        Assert.Equal(1, f.Events.Count(e => e == "Event StageClear"));
    }

    /// <summary>
    /// The second number is how many frames show 1, 2, 3 and so on before the total appears. With
    /// 30 coins, 29 frames count 1 to 29 and the other 41 of the 70 show 30; with 1 coin the first
    /// frame already shows the total.
    /// </summary>
    [Theory]
    [InlineData(30, 29)]
    // Sixty frames of 1/60 s leave a sliver of the second in float arithmetic: the jump comes on the 61st.
    [InlineData(500, 60)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void The_result_screen_counts_up_one_a_frame_for_a_second_then_shows_the_coins_and_hands_over_after_four(int coins, int counted)
    {
        f.Game.instantCoin = coins;
        // The goal bonus is worked out from instantCoin, so the coins are set first. It is a tenth
        // in whole numbers: 500 gives 50, while 1 gives 0.
        f.Game.SetGoalCoin();
        f.Dialog.SetResult();
        var result = Assert.Single(f.Open<ResultUIController>());
        var shown = new List<int>();
        for (var i = 0; i < 70; i++)
        {
            f.Step();
            shown.Add(int.Parse(result.bonusText.text.text));
        }
        Assert.Equal(Enumerable.Range(1, counted).Concat(Enumerable.Repeat(coins, 70 - counted)), shown);
        Assert.Equal(coins / 10, int.Parse(result.goalBonusText.text.text));
        // Together with the 70 frames above this makes 242, two more than four seconds, to leave
        // room for the hand-over.
        f.Step(4 * 60 - 70 + 2);
        Assert.Empty(f.Open<ResultUIController>());
        // Nothing called SetComplete: the clear screen opens with isComplete false.
        Assert.False(Assert.Single(f.Open<GameClearUIController>()).isComplete);
    }

    /// <summary>
    /// Tackle picks its sprite by effectID and Ball by ballID. In the last case ball 9 lies beyond
    /// the six sprites, whose indexes run from 0 to 5, and the icon falls back to sprite 0.
    /// </summary>
    [Theory]
    [InlineData(SceneButtonIconChanger.skinCategorys.Tackle, 0, 3, 3)]
    [InlineData(SceneButtonIconChanger.skinCategorys.Ball, 0, 3, 0)]
    [InlineData(SceneButtonIconChanger.skinCategorys.Ball, 9, 0, 0)]
    public void A_skin_icon_shows_the_saved_choice_of_its_category(SceneButtonIconChanger.skinCategorys category, int ball, int effect, int shown)
    {
        f.Game.ballID = ball;
        f.Game.effectID = effect;
        var go = new GameObject("Icon");
        var changer = go.AddComponent<SceneButtonIconChanger>();
        changer.skinCategory = category;
        changer.iconImage = go.AddComponent<Image>();
        changer.iconSprite = Enumerable.Range(0, 6).Select(i => new Sprite("s" + i, SpriteShape.Circle)).ToArray();
        f.Step();
        Assert.Same(changer.iconSprite[shown], changer.iconImage.sprite);
    }

    [Fact]
    public void The_version_label_reads_ver_and_the_application_version()
    {
        f.ToHome();
        f.Step();
        var label = f.Home.GetComponentInChildren<VersionTextDisplay>();
        Assert.Equal("ver." + Application.version, label.displayText.text);
    }

    [Fact]
    public void The_level_up_panel_writes_its_level()
    {
        var panel = new GameObject("LevelUp").AddComponent<LevelUpDialogController>();
        panel.LevelValue = panel.gameObject.AddComponent<Text>();
        // No frame is stepped here, so the label has to be written within the call itself.
        panel.SetLevelValue(12);
        Assert.Equal("12", panel.LevelValue.text);
    }
}
