/*
 * Walks from the home panel to the skin scene and back with real taps, then checks that the chosen
 * ids reach both the saved preferences and the squad's bullet template. The home panel belongs to
 * the dialog layer, which outlives scene loads, so it can be read while the skin scene is active.
 */
using Game;
using Scenes;
using Squad;
using Twofold.Engine;
using Twofold.Game.Procedural;
using UI;

namespace Twofold.Game.Tests.Screens;

/// <summary>The skin scene: choosing and saving skins, the way back home, and the skins in play.</summary>
public sealed class SkinSceneTests : IDisposable
{
    readonly ScreenFixture f = new(stage: 3);
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Takes the first button with this name and throws if there is none, so the name should be
    /// unique among the live buttons.
    /// </summary>
    static Button Find(string name) => EngineObject.FindObjectsOfType<Button>().First(b => b.gameObject.name == name);

    [Fact]
    public void The_skin_button_opens_the_skins_a_choice_is_saved_and_back_shows_the_home_panel_again()
    {
        // The fixture registers only the game scene, so the skin scene must be registered before
        // the tap that loads it.
        f.Rt.Scenes.Register(SkinSceneBuilder.SceneName, SkinSceneBuilder.Build);
        f.ToHome();
        f.Tap(f.Home.SkinButtonRoot.GetComponentInChildren<Button>());
        f.Step();
        Assert.Equal(SkinSceneBuilder.SceneName, f.Rt.Scenes.ActiveScene.name);
        Assert.False(f.Home.gameObject.activeSelf);

        var rows = EngineObject.FindObjectsOfType<SkinSelectController>();
        var balls = rows.Single(r => r.skinCategory == SceneButtonIconChanger.skinCategorys.Ball);
        var effects = rows.Single(r => r.skinCategory == SceneButtonIconChanger.skinCategorys.Tackle);
        f.Step(130);
        f.Tap(balls.skinButtons[4]);
        f.Tap(effects.skinButtons[2]);
        Assert.Equal(4, f.Game.ballID);
        Assert.Equal(2, f.Game.effectID);
        // The default of 0 differs from the chosen 4, so a missing save would fail here.
        Assert.Equal(4, PlayerPrefs.GetInt(SaveKeys.BallID, 0));
        Assert.Equal(2, PlayerPrefs.GetInt(SaveKeys.EffectID, 0));
        Assert.Equal(new[] { false, false, false, false, true, false }, balls.selectedMarks.Select(m => m.activeSelf));

        f.Tap(Find("BackButton"));
        f.Step(3);
        Assert.Equal(GameSceneBuilder.SceneName, f.Rt.Scenes.ActiveScene.name);
        Assert.True(f.Home.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 2)]
    [InlineData(9, -1)]
    public void The_chosen_skins_shape_the_bullets_and_their_landing_bursts(int ball, int effect)
    {
        // The ids are set before Build, which shapes the template from them. Ball 9 lies beyond
        // the six buttons of the ball row; expected values come from the same Skins lookup, so the
        // builder must agree with it for such ids too.
        f.Game.ballID = ball;
        f.Game.effectID = effect;
        var rig = SquadBuilder.Build(System.Numerics.Vector3.Zero);
        var renderer = rig.BulletTemplate.GetComponent<MeshRenderer>();
        Assert.Equal(Skins.BallOf(ball).Shape, renderer.shape);
        Assert.Equal(Skins.BallOf(ball).Size, renderer.size);
        var landing = rig.BulletTemplate.GetComponent<bulletController>().landingParticle;
        Assert.Equal(Skins.EffectOf(effect).Count, landing.burstCount);
        Assert.Equal("Landing" + Skins.EffectOf(effect).Name, landing.gameObject.name);
    }
}
