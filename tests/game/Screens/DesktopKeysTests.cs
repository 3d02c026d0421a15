/*
 * Drives the built game scene with key presses on a headless runtime and checks what they do on
 * the home panel, under an ad card, during a run and while paused. The constructor registers and
 * loads the scene, then steps 30 frames so that a test begins with the run halted at the home
 * panel. Tests press keys through Tap, which also advances time, and read the results from the
 * GameManager singleton and from objects found in the scene. Dispose ends the runtime before it
 * deletes the save folder.
 */
using Ad;
using Game;
using Scenes;
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Screens;

public sealed class DesktopKeysTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the Guid gives each case its own folder and
    /// saved prefs cannot leak between them.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "twofold-test-" + Guid.NewGuid().ToString("N"));
    readonly EngineRuntime rt;
    /// <summary>
    /// Assigned by the registered callback whenever the scene is built, so a reload replaces it;
    /// read it afresh after one.
    /// </summary>
    GameSceneParts parts;

    public DesktopKeysTests()
    {
        rt = Headless.Create(folder);
        rt.Scenes.Register(GameSceneBuilder.SceneName, s => parts = GameSceneBuilder.Build(s));
        rt.Scenes.LoadNow(GameSceneBuilder.SceneName);
        rt.StepFrames(30, 1 / 60f);
    }

    public void Dispose()
    {
        rt.Dispose();
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    static GameManager game => GameManager.GetInstance();

    /// <summary>
    /// The steps after the tap give the game time to react; callers that start the run mostly pass
    /// 40 frames, about 0.67 s.
    /// </summary>
    void Tap(KeyCode k, int framesAfter = 5)
    {
        rt.Pointer().TapKey(k);
        rt.StepFrames(framesAfter, 1 / 60f);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.JoystickButton0)]
    public void Enter_Space_or_the_pads_A_press_the_home_screens_start(KeyCode key)
    {
        Assert.True(game.isStop);
        Assert.NotNull(MainButton.Topmost());
        Tap(key, 40);
        Assert.True(game.gameStart);
        Assert.False(game.isStop);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    public void A_shown_ad_card_keeps_the_keys_off_the_screen_under_it(KeyCode key)
    {
        var net = SimulatedAdNetwork.Create(new AdSettings { AdSeconds = 2f });
        net.FillRate = 1f;
        AdCardBuilder.Build(net);
        AdNetworkService.Current = net;
        var ads = new GameObject("AdManager", typeof(AdManager)).GetComponent<AdManager>();
        // The reward can only be shown once the service is initialised and an ad is loaded, so
        // this waits up to 600 frames, or ten seconds of game time.
        Assert.True(rt.StepUntil(() => ads.isInitialized && net.IsRewardedAdReady(AdManager.rewardedAdUnitId), 600, 1 / 60f));

        ads.StartReward();
        rt.StepFrames(2, 1 / 60f);
        Assert.True(ads.isShowReward);
        // With the card up there is no topmost button, which leaves the key nothing to press.
        Assert.Null(MainButton.Topmost());
        Tap(key, 40);
        Assert.False(game.gameStart);

        // The ad lasts two seconds, about 120 frames, so 300 leaves slack. The same key then
        // starts the run, which shows that the card was what held it back before.
        Assert.True(rt.StepUntil(() => !ads.isShowReward, 300, 1 / 60f));
        rt.StepFrames(2, 1 / 60f);
        Tap(key, 40);
        Assert.True(game.gameStart);
    }

    [Fact]
    public void After_the_HUDs_restart_a_tap_to_start_screen_starts_the_run_again()
    {
        Tap(KeyCode.Return, 40);
        Assert.True(game.gameStart);
        EngineObject.FindObjectOfType<UICanvasManager>().restartButton.onClick.Invoke();
        rt.StepFrames(10, 1 / 60f);
        Assert.False(game.gameStart);
        // The restart leaves the home panel hidden, so the tap-to-start screen is the one that
        // must answer the key.
        Assert.False(Dialog.DialogManager.GetInstance().HomeUI.gameObject.activeSelf);
        var tap = EngineObject.FindObjectOfType<TapStartUIManager>();
        Assert.NotNull(tap);
        Tap(KeyCode.Return, 5);
        Assert.True(game.gameStart);
        Assert.False(game.isStop);
        // The C# reference outlives the destroyed engine object, so the test asks Alive() instead
        // of comparing with null.
        Assert.False(tap.Alive());
    }

    [Fact]
    public void The_first_home_panel_and_its_returns_bring_no_tap_to_start_screen()
    {
        rt.StepFrames(30, 1 / 60f);
        Assert.True(Dialog.DialogManager.GetInstance().HomeUI.gameObject.activeSelf);
        Assert.Null(EngineObject.FindObjectOfType<TapStartUIManager>());
    }

    [Fact]
    public void Alt_Enter_is_left_to_the_window()
    {
        // Alt is pressed and not released, so Return arrives while it is held.
        rt.Pointer().KeyDown(KeyCode.LeftAlt);
        Tap(KeyCode.Return, 40);
        Assert.False(game.gameStart);
    }

    [Theory]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.Escape)]
    public void P_or_Escape_pause_and_resume_the_run_through_the_HUD(KeyCode key)
    {
        Tap(KeyCode.Return, 40);
        Assert.False(game.isStop);
        var keys = EngineObject.FindObjectOfType<DesktopKeys>();
        var hud = EngineObject.FindObjectOfType<UICanvasManager>();
        Assert.False(hud.pausedSign.activeSelf);
        Tap(key);
        Assert.True(game.isStop);
        Assert.True(keys.paused);
        Assert.True(hud.pausedSign.activeInHierarchy);
        Assert.Same(hud.pauseIcon.offSprite, hud.pauseIcon.image.sprite);
        // The leader's position is compared exactly across half a second: a paused run may not
        // creep forward at all.
        var z = parts.Squad.Leader.transform.position.Z;
        rt.StepFrames(30, 1 / 60f);
        Assert.Equal(z, parts.Squad.Leader.transform.position.Z);
        Tap(key);
        Assert.False(game.isStop);
        Assert.False(keys.paused);
        Assert.False(hud.pausedSign.activeSelf);
        Assert.Same(hud.pauseIcon.onSprite, hud.pauseIcon.image.sprite);
    }

    [Theory]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.Escape)]
    public void P_or_Escape_leave_a_run_halted_under_the_continue_offer_as_it_is(KeyCode key)
    {
        Tap(KeyCode.Return, 40);
        // The halt comes from GameStop and not from the key, so DesktopKeys does not own it: the
        // key must neither resume the run nor mark it as paused.
        game.GameStop(true);
        Dialog.DialogManager.GetInstance().SetContinue();
        rt.StepFrames(5, 1 / 60f);
        Tap(key);
        Assert.True(game.isStop);
        Assert.False(EngineObject.FindObjectOfType<DesktopKeys>().paused);
    }

    [Fact]
    public void Q_quits_only_while_paused_and_saves_first()
    {
        Tap(KeyCode.Return, 40);
        Tap(KeyCode.Q);
        Assert.False(rt.QuitRequested);
        Tap(KeyCode.P);
        // Coins gained during the pause give the save a new balance to prove itself with.
        game.GetCoin(7, true);
        Tap(KeyCode.Q, 1);
        Assert.True(rt.QuitRequested);
        // Reading before pending saves finish could find the file missing or holding the older
        // balance.
        rt.Prefs.WaitForSaves();
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
        Assert.Equal(game.coin, saved.RootElement.GetProperty("ints").GetProperty("coin").GetInt32());
        Assert.Contains(rt.Log.Entries, e => e.message == "Quit from the pause");
    }
}
