/*
 * Checks the head-up display by changing game state or tapping its buttons, then stepping frames
 * and reading labels and sprites. Count is the helper for the coin label: it settles on one
 * balance, sets another and records the number shown after each frame. Tests that need another
 * stage or the tuning panel replace the fixture, since the display takes these up while it is
 * built. Developer mode is a static switch, so this class joins a collection that does not run in
 * parallel with others.
 */
using Game;
using Scenes;
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Screens;

/// <summary>The HUD: the coin counter's count-up, labels, toggles, pause, restart, the tuning panel and the progress row.</summary>
[Collection(DeveloperModeCollection.Name)]
public sealed class HudTests : IDisposable
{
    /// <summary>
    /// Not readonly, because some tests dispose it and build another; Dispose then ends the current
    /// one.
    /// </summary>
    ScreenFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>Shown coin numbers frame by frame after the balance changes from <paramref name="from"/> to <paramref name="to"/>.</summary>
    List<int> Count(int from, int to, int frames)
    {
        f.Game.coin = from;
        f.Step(2);
        // The starting balance has to be on the label before the change, or the recorded count
        // would begin from an unknown number.
        Assert.Equal(from.ToString(), f.Hud.coinText.textMesh.text);
        f.Game.coin = to;
        var shown = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            f.Step();
            shown.Add(int.Parse(f.Hud.coinText.textMesh.text));
        }
        return shown;
    }

    [Fact]
    public void A_rise_from_100_to_400_counts_one_a_frame_for_a_second_then_jumps()
    {
        var shown = Count(100, 400, 70);
        // The first 59 frames show 101 to 159. The 60th is left unchecked, because sums of 1/60 s
        // in float may land on either side of a full second; from the 61st on the label must read
        // 400.
        Assert.Equal(Enumerable.Range(101, 59), shown.Take(59));
        Assert.Equal(400, shown[60]);
        Assert.All(shown.Skip(60), n => Assert.Equal(400, n));
    }

    /// <summary>
    /// The two cases cover a fall and a rise, and only the first frame after the change is read.
    /// </summary>
    [Theory]
    [InlineData(500, 499)]
    [InlineData(500, 501)]
    public void A_change_of_one_shows_at_once(int from, int to) => Assert.Equal(to, Count(from, to, 1)[0]);

    [Fact]
    public void A_second_change_half_a_second_later_restarts_the_window()
    {
        var shown = Count(0, 1000, 30);
        Assert.Equal(30, shown[^1]);
        // The new balance restarts the second but not the number shown: counting goes on from 30,
        // and 59 more frames bring it to 89. Had the first window run on, the label would already
        // have jumped.
        f.Game.coin = 2000;
        for (var i = 0; i < 59; i++) f.Step();
        // 30 frames into the first window plus 59 into the second: still counting.
        Assert.Equal(89, int.Parse(f.Hud.coinText.textMesh.text));
        f.Step(2);
        Assert.Equal("2000", f.Hud.coinText.textMesh.text);
    }

    [Fact]
    public void The_labels_and_toggles_show_the_saved_state_and_the_run_start_hides_progress_and_toggles()
    {
        // Switches the sound off before the load, so the new display has to take its icon from the
        // stored state.
        f.Game.SetVolume();
        f.Game.stage = 3;
        f.Rt.Scenes.LoadNow(GameSceneBuilder.SceneName);
        f.Step(2);
        Assert.Equal("Stage 3", f.Hud.stageText.textMesh.text);
        Assert.Same(f.Hud.volumeIcon.offSprite, f.Hud.volumeIcon.image.sprite);
        Assert.Same(f.Hud.vibrationIcon.onSprite, f.Hud.vibrationIcon.image.sprite);
        f.Tap(f.Hud.volumeButton);
        Assert.Equal(1f, f.Game.volume);
        Assert.Same(f.Hud.volumeIcon.onSprite, f.Hud.volumeIcon.image.sprite);

        f.ToHome();
        f.Tap(f.Home.startButton);
        f.Step();
        Assert.False(f.Hud.progress.activeSelf);
        Assert.False(f.Hud.volumeButton.gameObject.activeSelf);
        Assert.False(f.Hud.vibrationButton.gameObject.activeSelf);
    }

    [Fact]
    public void Pause_halts_the_run_and_resumes_it_and_restart_reloads_with_the_home_panel_left_hidden()
    {
        f.ToHome();
        f.Tap(f.Home.startButton);
        Assert.False(f.Game.isStop);
        f.Tap(f.Hud.pauseButton);
        Assert.True(f.Game.isStop);
        f.Tap(f.Hud.pauseButton);
        Assert.False(f.Game.isStop);

        f.Tap(f.Hud.restartButton);
        f.Step(5);
        // One load by the fixture and one by the restart.
        Assert.Equal(2, f.Loads);
        Assert.False(f.Game.gameStart);
        Assert.False(f.Home.gameObject.activeSelf);
    }

    [Fact]
    public void Without_developer_mode_there_is_no_tuning_panel() => Assert.Null(f.Hud.stageMinusButton);

    [Fact]
    public void The_tuning_panel_moves_the_speed_and_the_stage_and_its_buttons_do_not_start_the_run()
    {
        // The display reads the switch while it is built, so the fixture is made anew with
        // developer mode on. The finally block turns it off even if building fails, as the static
        // value would otherwise reach later tests.
        f.Dispose();
        DeveloperMode.IsOn = true;
        try { f = new ScreenFixture(); }
        finally { DeveloperMode.IsOn = false; }
        f.ToHome();
        for (var i = 0; i < 3; i++) f.Tap(f.Hud.speedPlusButton);
        // Three taps of 0.5 make 1.5, and one tap back leaves 1.
        Assert.Equal("スピード +1.5", f.Hud.speedText.text);
        f.Tap(f.Hud.speedMinusButton);
        Assert.Equal("スピード +1", f.Hud.speedText.text);
        Assert.Equal("無反応領域:0", f.Hud.agilityText.text);
        Assert.Equal("感度:0.05", f.Hud.sensitivityText.text);
        Assert.False(f.Game.gameStart);

        f.Tap(f.Hud.coinPlusButton);
        Assert.Equal(100, f.Game.coin);
        // The button adds its 100 to the balance only; the coins earned in the run stay at 0.
        Assert.Equal(0, f.Game.instantCoin);

        f.Tap(f.Hud.stageMinusButton);
        f.Step(3);
        Assert.Equal(0, f.Game.stage);
        // The fallback is 1, so reading 0 proves that the stage was really saved.
        Assert.Equal(0, PlayerPrefs.GetInt(SaveKeys.Stage, 1));
        Assert.Equal("Stage 0", f.Hud.stageText.textMesh.text);
        Assert.True(f.Home.gameObject.activeSelf);
    }

    /// <summary>
    /// Marks are indexes into progressSprite: 2 for stages passed, 1 for the current one and 0 for
    /// those ahead. Stage 3 gives 2 2 1 0 with labels 1 to 5, and stage 9, the fourth of its group,
    /// gives 2 2 2 1 with labels 6 to 10.
    /// </summary>
    [Theory]
    [InlineData(3, 0.6f, "2 2 1 0", 1)]
    [InlineData(1, 0.2f, "1 0 0 0", 1)]
    [InlineData(5, 1f, "0 0 0 0", 1)]
    [InlineData(9, 1f, "2 2 2 1", 6)]
    [InlineData(12, 1f, "2 1 0 0", 11)]
    public void The_progress_row_marks_the_stage_within_its_group_of_five(int stage, float gauge, string marks, int firstLabel)
    {
        f.Dispose();
        f = new ScreenFixture(stage);
        f.Step();
        var p = f.Hud.progress.GetComponent<ProgressController>();
        Assert.Equal(gauge, p.progressGauge.fillAmount, 3);
        Assert.Equal(marks, string.Join(" ", p.progressImage.Take(4).Select(i => Array.IndexOf(p.progressSprite, i.sprite))));
        Assert.Equal(Enumerable.Range(firstLabel, 5).Select(n => n.ToString()), p.progressNumber.Select(t => t.text));
        // Zero-based place in the group: 2 for stage 3 and 1 for stage 12. Stage 5 gives -1, which
        // matches none of the first four, so all of them are expected to be still.
        var current = stage % 5 - 1;
        for (var k = 0; k < 4; k++)
            Assert.Equal(k == current ? ProgressController.MoveState : "Still", p.progressAnima[k].CurrentState);
        // The fifth animation moves in all the cases, whichever stage is current.
        Assert.Equal(ProgressController.MoveState, p.progressAnima[4].CurrentState);
    }
}

/// <summary>Tests that switch developer mode on, which every HUD built meanwhile would see, run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DeveloperModeCollection
{
    /// <summary>
    /// Shared by the definition and by the test class's Collection attribute; if the two names
    /// differed, the class would lose the non-parallel setting.
    /// </summary>
    public const string Name = "Developer mode";
}
