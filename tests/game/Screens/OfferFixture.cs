using System.Numerics;
using Ad;
using Dialog;
using Game;
using Scenes;
using Twofold.Engine;
using Twofold.Game.Tests.Services;

namespace Twofold.Game.Tests.Screens;

/// <summary>
/// A headless runtime with the game state, an ad service on a scripted network (or none) and the screen
/// layer with every template. "GameScene" is a stand-in that only counts its loads. Buttons are pressed
/// through the pointer, as a player would.
/// </summary>
public sealed class OfferFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public EngineRuntime Rt { get; }
    public GameManager Game { get; }
    public DialogManager Dialog { get; }
    public AdManager Ads { get; }
    public ScriptedAdNetwork Net { get; }
    public int SceneLoads { get; private set; }

    /// <summary>The ways a rewarded request can show nothing.</summary>
    public enum NoAd { NotReady, AdsOff, NoService }

    /// <param name="adsStarted">false leaves the ad service initialising until the test finishes it.</param>
    public OfferFixture(bool withAds = true, bool adsOn = true, int stage = 1, int seed = 5, bool adsStarted = true)
    {
        Rt = Headless.Create(seed: seed);
        Rt.Scenes.Register(GameSceneBuilder.SceneName, _ => SceneLoads++);
        Game = GameManager.GetInstance();
        // The home panel reads the stage when it is first shown.
        Game.stage = stage;
        if (withAds && adsStarted) (Ads, Net) = ScriptedAds.Install(Rt, adsOn: adsOn);
        else if (withAds) (Ads, Net) = ScriptedAds.Install(Rt, adsOn: adsOn, initialize: false, network: new ScriptedAdNetwork { InitializesAtOnce = false });
        Dialog = ScreenLayerBuilder.Build();
        // The home panel shows two frames after the layer, and its buttons start in the frame after.
        Step(4);
    }

    /// <summary>A fixture whose rewarded requests show nothing, in the given way.</summary>
    public static OfferFixture Without(NoAd how, int stage = 1)
    {
        var f = new OfferFixture(withAds: how != NoAd.NoService, adsOn: how != NoAd.AdsOff, stage: stage);
        if (how == NoAd.NotReady) f.Net.RewardedUnit.Ready = false;
        return f;
    }

    public void Step(int frames = 1) => Rt.StepFrames(frames, Dt);

    /// <summary>Steps until the condition holds; false when it did not within the frames given.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Rt.StepUntil(condition, maxFrames, Dt);

    /// <summary>Steps until the condition holds, closing every ad that comes on screen as a player would.</summary>
    public bool StepClosingAds(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Net?.Showing != null) Net.EndShownAd();
            Step();
        }
        return condition();
    }

    /// <summary>The events from the first one named <paramref name="first"/> on, ads' revenue events left out.</summary>
    public List<string> EventsFrom(string first) =>
        Events.Where(e => !e.StartsWith(AdManager.RevenueEvent)).SkipWhile(e => e != first).ToList();

    /// <summary>Presses and releases the pointer on a button: the click lands in the frame of the release.</summary>
    public void Click(Button b)
    {
        var (min, max) = b.GetComponent<RectTransform>().ScreenRect();
        var c = (min + max) / 2f;
        Rt.Pointer().Press(c.X, c.Y);
        Step();
        Rt.Pointer().Release();
        Step();
    }

    /// <summary>The open copy of a screen (templates are inactive and not found).</summary>
    public T Open<T>() where T : Component => EngineObject.FindObjectOfType<T>();

    public T[] AllOpen<T>() where T : Component => EngineObject.FindObjectsOfType<T>();

    /// <summary>Analytics events sent so far, in order.</summary>
    public List<string> Events => Rt.Log.Entries.Where(e => e.message.StartsWith("Event ")).Select(e => e.message[6..]).ToList();

    public int LogCount(string message) => Rt.Log.Entries.Count(e => e.message == message);

    /// <summary>Log lines and events from the first line equal to <paramref name="from"/> on.</summary>
    public List<string> LinesFrom(string from) =>
        Rt.Log.Entries.Select(e => e.message).SkipWhile(m => m != from).ToList();

    public void Dispose() => Rt.Dispose();
}
