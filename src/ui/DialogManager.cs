using System.Collections;
using System.Numerics;
using Game;
using Services;
using Twofold.Engine;
using UI;

namespace Dialog;

/// <summary>
/// The screen layer: one canvas made with "GameScene" that survives every load. It holds the home panel and
/// an inactive template of every other screen; each Set… call spawns a copy as a child of this object and
/// activates it, and the copy runs its own logic and removes itself. Nothing here remembers what is open.
/// A missing template (a bare layer made by the singleton accessor) opens nothing and writes one log line.
/// </summary>
public sealed class DialogManager : SingletonComponent<DialogManager>
{
    public HomeUIManager HomeUI;
    public ResultUIController ResultUI;
    public GameClearUIController GameClearUI;
    public GameObject GameOverUI;
    public OfflineRewardUIController OfflineRewardUI;
    public FadeoutController fadeOut;
    public GameObject FightUI;
    public ContinueUIController ContinueUI;
    public RecoverDisplayController RecoverUI;
    public NextLevelDisplayController NextLevelUI;
    public GetCoinAnimationController getCoinImage;

    public GameManager game => GameManager.GetInstance();
    public Audio.AudioManager audioMng => Audio.AudioManager.GetInstance();

    protected override void Awake()
    {
        if (!ClaimSingleton()) return;
        DontDestroyOnLoad(gameObject);
        scenes = EngineRuntime.Current.Scenes;
        lastScene = scenes.ActiveScene.name;
        scenes.SceneLoaded += OnSceneLoaded;
    }

    // The stage's clear and fail names, kept per stage, and their debug lines made as the stage's scene loads rather
    // than in the frame the run ends.
    static readonly Presentation.PrefixedNumbers StageNames = new("Stage", "D3"), ClearEvents = new("StageClear", "D3"), FailEvents = new("StageFail", "D3");

    /// <summary>"StageClear" and the stage in three digits at least ("StageClear007"), kept per stage.</summary>
    public static string StageClearEvent(int stage) => ClearEvents.Of(stage);

    void PrepareStageEvents()
    {
        var stage = game.stage;
        var level = StageNames.Of(stage);
        AnalyticsService.Prepare(ClearEvents.Of(stage));
        AnalyticsService.Prepare(FailEvents.Of(stage));
        ProgressionService.Prepare(ProgressionStatus.Complete, level);
        ProgressionService.Prepare(ProgressionStatus.Fail, level);
    }

    SceneRegistry scenes;
    string lastScene;

    // Coming back to the game scene from another one (the skin scene's back button) shows the home panel;
    // reloads of the game scene pair their own SetHome with the load, or keep the panel as it was.
    void OnSceneLoaded(Scene scene)
    {
        var from = lastScene;
        lastScene = scene.name;
        // The game scene's build has its game manager already; no other scene ends a run.
        if (scene.name == GameSceneName) PrepareStageEvents();
        if (scene.name == GameSceneName && from != null && from != GameSceneName) SetHome();
    }

    const string GameSceneName = "GameScene";

    protected override void OnDestroy()
    {
        if (scenes != null) scenes.SceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Made by the singleton accessor before any scene built the real layer: it has no screens.</summary>
    public bool IsBare => HomeUI == null;

    /// <summary>
    /// A bare layer gives way to the one "GameScene" builds (something asked for a screen before the game
    /// scene was up, such as the offline earnings one frame after start in the loading scene).
    /// </summary>
    /// <returns>The hours of an offline offer this bare layer was asked for (0 if none), for the real layer.</returns>
    internal int GiveWay()
    {
        destroyPending = true;
        if (instance == this) instance = null;
        if (scenes != null) scenes.SceneLoaded -= OnSceneLoaded;
        // Hidden at once, so the accessor does not find it again before it is gone at the end of the frame.
        gameObject.SetActive(false);
        Destroy(gameObject);
        return askedOfflineHours;
    }

    // The offline check runs one frame after the game state starts, which may be before the game scene has
    // built the real layer: the bare layer keeps the hours and the real one opens the offer instead.
    int askedOfflineHours, inheritedOfflineHours;

    /// <summary>Opens, with the first home panel, the offline offer a bare layer before this one was asked for.</summary>
    internal void InheritOfflineOffer(int hours) => inheritedOfflineHours = hours;

    protected override void OnEnable()
    {
        if (!IsRegisteredInstance) return;
        StartCoroutine(WaitHome());
    }

    IEnumerator WaitHome()
    {
        yield return null;
        SetHome();
        if (inheritedOfflineHours > 0)
        {
            var hours = inheritedOfflineHours;
            inheritedOfflineHours = 0;
            SetOfflineReward(hours);
        }
    }

    public void SetHome() => StartCoroutine(WaitSetHome());

    IEnumerator WaitSetHome()
    {
        yield return null;
        if (HomeUI == null) { NoTemplate("SetHome"); yield break; }
        HomeUI.gameObject.SetActive(true);
    }

    public void SetGameClear(bool complete)
    {
        // The rate-up box's bonus goes into the run's coins before the clear screen reads them, once:
        // the bonus is spent, so a second clear screen of the same run reads the same coins.
        game.InstantCoinSetBonus();
        game.SetResultBonus(1f);
        var screen = Spawn(GameClearUI, complete ? "SetGameClear(True)" : "SetGameClear(False)");
        if (screen != null) screen.isComplete = complete;
        AnalyticsService.LogEvent(ClearEvents.Of(game.stage));
        ProgressionService.NewProgressionEvent(ProgressionStatus.Complete, StageNames.Of(game.stage));
    }

    public void SetGameOver()
    {
        Spawn(GameOverUI, "SetGameOver");
        AnalyticsService.LogEvent(FailEvents.Of(game.stage));
        ProgressionService.NewProgressionEvent(ProgressionStatus.Fail, StageNames.Of(game.stage));
    }

    public void SetResult() => Spawn(ResultUI, "SetResult");

    public void SetOfflineReward(int sleepTime)
    {
        if (OfflineRewardUI == null)
        {
            NoTemplate($"SetOfflineReward({sleepTime})");
            if (IsBare) askedOfflineHours = sleepTime;
            return;
        }
        var copy = Instantiate(OfflineRewardUI, transform);
        copy.SetSleepTime(sleepTime);
        copy.gameObject.SetActive(true);
    }

    public void SetFadeout() => Spawn(fadeOut, "SetFadeout");
    public void SetFightUI() => Spawn(FightUI, "SetFightUI");
    public void SetContinue() => Spawn(ContinueUI, "SetContinue");
    public void SetRecover() => Spawn(RecoverUI, "SetRecover");
    public void SetNextLevel() => Spawn(NextLevelUI, "SetNextLevel");

    /// <summary>Every flying coin asked for so far; a payout asks once per coin.</summary>
    public int coinDisplays { get; private set; }

    /// <summary>
    /// Coin images one frame spawns at most. Awards grow with the upgrade levels (2 coins a level per tower), so
    /// a late save would otherwise spawn tens of thousands of images at once; past this the coins are still
    /// counted and paid, only not drawn.
    /// </summary>
    public const int MaxCoinImagesPerFrame = 64;
    int coinImageFrame = -1, coinImagesThisFrame;

    /// <summary>One coin image within 50 pixels of <paramref name="createPos"/> (screen pixels), 50 in front.</summary>
    public void GetCoinDisplay(Vector3 createPos)
    {
        coinDisplays++;
        if (getCoinImage == null) { NoCoinTemplate(createPos); return; }
        if (coinImageFrame != Time.frameCount) { coinImageFrame = Time.frameCount; coinImagesThisFrame = 0; }
        if (++coinImagesThisFrame > MaxCoinImagesPerFrame) return;
        var copy = Instantiate(getCoinImage, transform);
        var r1 = Twofold.Engine.Random.value;
        var r2 = Twofold.Engine.Random.value;
        // Placed once active: activating a UI element lays it out, which would put it back on its anchor.
        copy.gameObject.SetActive(true);
        copy.transform.position = new Vector3(createPos.X - 50f + 100f * r1, createPos.Y - 50f + 100f * r2, createPos.Z - 50f);
    }

    T Spawn<T>(T template, string call) where T : EngineObject
    {
        if (template == null) { NoTemplate(call); return null; }
        var copy = Instantiate(template, transform);
        var go = copy as GameObject ?? (copy as Component)?.gameObject;
        go?.SetActive(true);
        return copy;
    }

    static void NoTemplate(string call) => Debug.Log("DialogManager." + call + ": no template");

    int lastCoinLogFrame = -1;

    // A payout asks for many coins in one frame: one line per frame is enough.
    void NoCoinTemplate(Vector3 createPos)
    {
        var frame = Time.frameCount;
        if (frame == lastCoinLogFrame) return;
        lastCoinLogFrame = frame;
        NoTemplate($"GetCoinDisplay({createPos.X:0}, {createPos.Y:0}, {createPos.Z:0})");
    }
}
