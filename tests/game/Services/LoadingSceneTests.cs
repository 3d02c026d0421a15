/*
 * Checks how the loading scene waits for the ad service and then moves on to the game scene. Open
 * installs a scripted network and the ad settings, registers both scenes and loads the first; each
 * test then steps frames and watches the active scene, the label and the ad manager.
 */
using Ad;
using Scenes;
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Services;

public sealed class LoadingSceneTests : IDisposable
{
    readonly ServicesFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Filled in by the registered builder on each opening, and still readable after the game scene
    /// has replaced the loading scene.
    /// </summary>
    LoadingDisplayController loading;
    int gameLoads;

    /// <summary>Opens the loading scene on a scripted network; "GameScene" is an empty scene that counts its loads.</summary>
    ScriptedAdNetwork Open(bool initializesAtOnce = true, AdMode mode = AdMode.Simulated)
    {
        var net = new ScriptedAdNetwork { InitializesAtOnce = initializesAtOnce };
        // The network and settings are put in place before LoadNow, since building the scene
        // brings up the ad service that uses them.
        AdNetworkService.Current = net;
        AdSettings.Current = new AdSettings { Mode = mode };
        f.Rt.Scenes.Register(LoadingSceneBuilder.SceneName, s => loading = LoadingSceneBuilder.Build(s));
        f.Rt.Scenes.Register("GameScene", _ => gameLoads++);
        f.Rt.Scenes.LoadNow(LoadingSceneBuilder.SceneName);
        return net;
    }

    string Scene => f.Rt.Scenes.ActiveScene.name;

    [Fact]
    public void A_service_ready_in_the_first_frame_loads_the_game_scene_in_that_frame_with_the_label_still_Loading()
    {
        Open(mode: AdMode.Off);
        // With ads off there is no banner wait, so a single frame must cover both the service
        // start and the change of scene.
        f.Rt.Step(ServicesFixture.Dt);
        Assert.Equal("GameScene", Scene);
        Assert.Equal(1, gameLoads);
        Assert.Equal("Loading", loading.loadingText.text);
        Assert.False(AdManager.Instance.isAdsOn);
        Assert.True(AdManager.Instance.isInitialized);
    }

    [Fact]
    public void The_scene_waits_for_the_service_and_goes_on_in_the_first_frame_it_is_initialised()
    {
        var net = Open(initializesAtOnce: false);
        // Two seconds stay below the five-second limit, so the scene is still waiting for the
        // service and has not given up.
        f.Step(120);
        Assert.Equal(LoadingSceneBuilder.SceneName, Scene);
        net.FinishInitialization();
        // The banner's half-second wait comes first.
        f.Step(30);
        Assert.Equal(LoadingSceneBuilder.SceneName, Scene);
        Assert.True(f.Rt.StepUntil(() => Scene == "GameScene", 3, ServicesFixture.Dt));
        Assert.True(AdManager.Instance.isInitialized);
        Assert.True(AdManager.Instance.Alive());
        Assert.Equal(1, gameLoads);
    }

    [Fact]
    public void The_label_cycles_through_zero_to_three_dots_about_every_tenth_of_a_second()
    {
        Open(initializesAtOnce: false);
        // Starts with the text shown before any frame has run, so the cycle is checked from its
        // first step.
        var steps = new List<string> { "Loading" };
        for (var i = 0; i < 60; i++)
        {
            f.Rt.Step(ServicesFixture.Dt);
            steps.Add(loading.loadingText.text);
        }
        // Keeps an entry only where it differs from the one before, which reduces each run of
        // equal labels to one. Sixty frames hold about eight runs of seven, more than the six
        // compared.
        var changes = steps.Where((t, i) => i == 0 || t != steps[i - 1]).ToList();
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading." }, changes.Take(6));
        // The fourth step of the cycle is the one with three dots; each step lasts seven frames of 1/60 s.
        var firstThree = steps.IndexOf("Loading...");
        Assert.Equal("Loading", steps[firstThree + 7]);
    }

    [Fact]
    public void A_network_that_never_initialises_holds_the_game_for_five_seconds_then_it_goes_on_without_ads()
    {
        var net = Open(initializesAtOnce: false);
        // That is 298 frames, just short of five seconds; three more make 301 and pass the limit.
        f.Step(60 * 5 - 2);
        Assert.Equal(LoadingSceneBuilder.SceneName, Scene);
        f.Step(3);
        Assert.Equal("GameScene", Scene);
        Assert.Contains("Ad service not initialised after 5 s; starting without ads", f.Log);

        var ads = AdManager.Instance;
        Assert.False(ads.isInitialized);
        // The manager exists but was never initialised, so both requests must be refused and
        // nothing may count as shown.
        ads.StartReward();
        ads.StartInterstitial();
        Assert.False(ads.lastRewardShown || ads.lastInterstitialShown);
        Assert.Equal(0, net.RewardedUnit.Shows);
    }

    [Fact]
    public void Opening_the_loading_scene_again_keeps_the_first_ad_service()
    {
        Open(mode: AdMode.Off);
        f.Step(1);
        var first = AdManager.Instance;
        // By now the game scene is active, so the first manager has already outlived one change of
        // scene.
        f.Rt.Scenes.LoadNow(LoadingSceneBuilder.SceneName);
        f.Step(2);
        Assert.Same(first, AdManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<AdManager>());
    }
}
