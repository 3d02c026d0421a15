using System.Numerics;
using Dialog;
using Game;
using Scenes;
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Screens;

/// <summary>The screen layer: first home, spawned screens, the clear and fail events, coin images, reloads.</summary>
public sealed class ScreenFlowTests : IDisposable
{
    readonly ScreenFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void The_home_panel_comes_two_frames_after_the_layer_made_by_a_load()
    {
        f.Dispose();
        // The game state asks for the layer one frame after it starts (the offline check) and gets a bare one,
        // which gives way to the real layer when the game scene is loaded at the end of a frame.
        using var g = new ScreenFixture(load: false);
        g.Step(2);
        Assert.True(g.Dialog.IsBare);
        SceneManager.LoadScene(GameSceneBuilder.SceneName);
        g.Step();
        Assert.False(g.Dialog.IsBare);
        var frames = 0;
        while (!g.Home.gameObject.activeSelf && frames < 10) { g.Step(); frames++; }
        Assert.Equal(2, frames);
    }

    [Fact]
    public void An_offline_offer_asked_of_the_bare_layer_opens_once_the_game_scene_has_built_the_real_one()
    {
        f.Dispose();
        using var g = new ScreenFixture(load: false);
        g.Game.startupDate = new[] { 2026, 6, 1, 5, 0, 0 };
        g.Step(2);
        Assert.True(g.Dialog.IsBare);
        SceneManager.LoadScene(GameSceneBuilder.SceneName);
        g.Step(4);
        var offer = Assert.Single(EngineObject.FindObjectsOfType<OfflineRewardUIController>());
        Assert.Same(g.Dialog.transform, offer.transform.parent);
        Assert.True(g.Home.gameObject.activeSelf);
        Assert.Single(g.Rt.Log.Entries, e => e.message == "sleep time :5");
        g.Step(30);
        Assert.Single(EngineObject.FindObjectsOfType<OfflineRewardUIController>());
    }

    [Fact]
    public void Reloads_keep_the_first_layer_and_leave_the_home_panel_as_it_was()
    {
        f.ToHome();
        var first = f.Dialog;
        for (var i = 0; i < 2; i++)
        {
            SceneManager.LoadScene(GameSceneBuilder.SceneName);
            f.Step(3);
        }
        Assert.Equal(3, f.Loads);
        Assert.Same(first, Assert.Single(EngineObject.FindObjectsOfType<DialogManager>()));
        // The first home happens once per process: the reloads neither hide nor show it again.
        Assert.True(f.Home.gameObject.activeSelf);
        Assert.Single(EngineObject.FindObjectsOfType<UICanvasManager>());
    }

    [Theory]
    [InlineData(7, 50, 1f, 50, "007")]
    [InlineData(7, 50, 2f, 100, "007")]
    [InlineData(12, 33, 1.5f, 49, "012")]
    public void Clearing_through_the_next_level_display_opens_one_clear_screen_then_sends_the_clear_events(
        int stage, int coins, float bonus, int shown, string nnn)
    {
        f.ToHome();
        f.Game.stage = stage;
        f.Game.instantCoin = coins;
        f.Game.SetResultBonus(bonus);
        f.Dialog.SetNextLevel();
        f.Step();
        var display = Assert.Single(f.Open<NextLevelDisplayController>());
        f.Tap(display.thisButton);

        var clear = Assert.Single(f.Open<GameClearUIController>());
        Assert.True(clear.isComplete);
        // The screen read the run's coins, with the rate-up bonus in them, when it opened.
        Assert.Equal(shown, clear.getCoinValue);
        Assert.Equal("+" + shown, clear.getCoinText.text);
        Assert.Empty(f.Open<NextLevelDisplayController>());
        Assert.Equal(new[] { "Event StageClear" + nnn, "Progression Complete Stage" + nnn }, f.Events.TakeLast(2));
        // The bonus is spent: a second clear screen of the same run reads the same coins.
        f.Dialog.SetGameClear(false);
        Assert.All(f.Open<GameClearUIController>(), c => Assert.Equal(shown, c.getCoinValue));
    }

    [Fact]
    public void Each_game_over_opens_its_own_screen_and_sends_the_fail_events_with_four_digit_stages_unpadded()
    {
        f.Game.stage = 1234;
        f.Dialog.SetGameOver();
        f.Dialog.SetGameOver();
        f.Step();
        Assert.Equal(2, f.Open<GameOverUIController>().Length);
        var fail = new[] { "Event StageFail1234", "Progression Fail Stage1234" };
        Assert.Equal(fail.Concat(fail), f.Events);
    }

    [Fact]
    public void A_coin_image_starts_within_fifty_pixels_in_front_and_flies_to_the_coin_counter()
    {
        for (var i = 0; i < 30; i++) f.Dialog.GetCoinDisplay(new Vector3(300, 800, 0));
        var coins = f.Open<GetCoinAnimationController>();
        Assert.Equal(30, coins.Length);
        Assert.All(coins, c =>
        {
            var p = c.transform.position;
            Assert.InRange(p.X, 250f, 350f);
            Assert.InRange(p.Y, 750f, 850f);
            Assert.Equal(-50f, p.Z);
        });
        var target = f.Dialog.getCoinImage.targetObj;
        // The target sits on the HUD's coin icon.
        var icon = f.Hud.transform.Find("CoinIcon").GetComponent<RectTransform>().ScreenRect();
        Assert.InRange(target.position.X, icon.min.X, icon.max.X);
        Assert.InRange(target.position.Y, icon.min.Y, icon.max.Y);
        f.Step(60);
        Assert.Empty(f.Open<GetCoinAnimationController>());
    }

    [Fact]
    public void Spawned_screens_outlive_a_reload_until_they_remove_themselves()
    {
        f.Dialog.SetFightUI();
        f.Dialog.SetGameOver();
        f.Step();
        SceneManager.LoadScene(GameSceneBuilder.SceneName);
        f.Step();
        Assert.Single(f.Open<FightUIController>());
        Assert.Single(f.Open<GameOverUIController>());
        f.Step(60);
        // The banner's second is up; the game over screen waits for its button.
        Assert.Empty(f.Open<FightUIController>());
        Assert.Single(f.Open<GameOverUIController>());
    }

    [Fact]
    public void A_fade_out_goes_in_the_first_frame_after_its_two_seconds()
    {
        f.Dialog.SetFadeout();
        f.Step(120);
        Assert.Single(f.Open<FadeoutController>());
        f.Step(2);
        Assert.Empty(f.Open<FadeoutController>());
    }

    [Fact]
    public void A_layer_without_templates_opens_nothing_and_says_so_once_per_call()
    {
        using var rt = Headless.Create();
        var bare = new GameObject("Screens", typeof(DialogManager)).GetComponent<DialogManager>();
        bare.SetGameOver();
        bare.SetOfflineReward(3);
        rt.StepFrames(3, 1f / 60f);
        Assert.Empty(bare.transform.Children);
        Assert.Contains("DialogManager.SetGameOver: no template", rt.Log.Entries.Select(e => e.message));
        Assert.Contains("DialogManager.SetHome: no template", rt.Log.Entries.Select(e => e.message));
    }
}
