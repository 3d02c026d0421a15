using Game;
using Scenes;
using Squad;
using Stage;
using Twofold.Engine;

namespace Twofold.App.Bot;

/// <summary>
/// One stage played by the auto-player: loads "GameScene" at the asked stage, steps frames with the bot
/// on the pointer until the run ends (or a frame budget runs out), and reports what happened.
/// </summary>
public sealed class BotSession
{
    readonly EngineRuntime rt;
    readonly BotInput input;
    public AutoPlayer Player { get; }
    public int Stage { get; private set; }
    public int Frames { get; private set; }
    public GameSceneParts Parts { get; private set; }
    int offersBefore;
    /// <summary>The coin balance last seen, and the run's gains and payments seen since it began.</summary>
    int seenCoin, coinsEarned, coinsSpent;

    /// <summary>Ten minutes of play at 60 frames per second.</summary>
    public int MaxFrames = 60 * 600;

    public BotSession(EngineRuntime rt, int stage)
    {
        this.rt = rt;
        Stage = stage;
        input = new BotInput(rt.Input.source);
        rt.Input.source = input;
        Player = new AutoPlayer(input);
        rt.Hooks.EndOfFrame.Add(BeforeReload);
        BotLookups.Prepare();
    }

    BotReport atEnd, atReload;

    // The run's state is reset before the reload: the report is taken when the clear or game over screen
    // comes up, and at the end of the frame that asks for the reload only the coins and frames are brought up to date.
    void BeforeReload()
    {
        if (atReload != null || Parts == null || !rt.Scenes.LoadPending) return;
        atReload = atEnd ?? Report();
        atReload.Add("frames", Frames + 1);
        AddCoins(atReload);
        atReload.Add("offers", Player.Offers.Choices.Skip(offersBefore));
    }

    /// <summary>
    /// Plays from the home panel through the run and its screens until the screens reload "GameScene"
    /// (after the clear or the game over screen), or the frame budget runs out; the report is of that run.
    /// </summary>
    public BotReport PlayThroughScreens(float dt = 1f / 60f)
    {
        atEnd = atReload = null;
        while (Frames < MaxFrames && atReload == null && !rt.QuitRequested) Step(dt);
        return atReload ?? Report();
    }

    /// <summary>Starts the next run in the same runtime, on whatever stage the game is now on.</summary>
    public void NextRun(bool playToLose = false)
    {
        var game = GameManager.GetInstance();
        Stage = game.stage;
        StartCounting(game);
        Frames = 0;
        Screens.Reset();
        offersBefore = Player.Offers.Choices.Count;
        Player.NewRun(playToLose);
    }

    void StartCounting(GameManager game)
    {
        seenCoin = game.coin;
        coinsEarned = coinsSpent = 0;
    }

    /// <summary>
    /// Books the change of the balance since it was last seen: a rise is earned, a fall is spent (upgrades bought on
    /// the home panel), so the report never nets a purchase against the run's earnings.
    /// </summary>
    void CountCoins()
    {
        var coin = GameManager.GetInstance().coin;
        var change = (long)coin - seenCoin;
        if (change > 0) coinsEarned = (int)Math.Min(int.MaxValue, coinsEarned + change);
        else if (change < 0) coinsSpent = (int)Math.Min(int.MaxValue, coinsSpent - change);
        seenCoin = coin;
    }

    /// <summary>"coinsEarned": coins gained since the run began (never negative); "coinsSpent": coins paid meanwhile.</summary>
    void AddCoins(BotReport r)
    {
        CountCoins();
        r.Add("coinsEarned", coinsEarned);
        r.Add("coinsSpent", coinsSpent);
    }

    /// <summary>Builds the game scene for the stage; the scene reads the stage number at its start.</summary>
    public void Load()
    {
        var game = GameManager.GetInstance();
        game.stage = Stage;
        StartCounting(game);
        // Its own builder also in the window, whose catalogue registered one: the report reads the parts.
        rt.Scenes.Register(GameSceneBuilder.SceneName, scene => Parts = GameSceneBuilder.Build(scene));
        rt.Scenes.LoadNow(GameSceneBuilder.SceneName);
    }

    /// <summary>Seconds the loading scene may take before the session gives up on it.</summary>
    const float LoadingBudgetSeconds = 30f;

    /// <summary>
    /// Opens the game as the app does, with the loading scene and its ad service, and steps it until
    /// "GameScene" is up; false if it never came.
    /// </summary>
    public bool LoadThroughLoadingScene(float dt = 1f / 60f)
    {
        BeginThroughLoadingScene();
        while (StillLoading)
        {
            if (LoadingTimedOut || rt.QuitRequested) return false;
            Step(dt);
        }
        return true;
    }

    /// <summary>Opens the loading scene without stepping: the window's loop steps it, and <see cref="Over"/> waits for it.</summary>
    public void BeginThroughLoadingScene()
    {
        StartCounting(GameManager.GetInstance());
        OpenLikeASession(rt, Stage, scene => Parts = GameSceneBuilder.Build(scene));
        loading = true;
    }

    /// <summary>
    /// The opening of a session, without a bot: the stage set, the scenes registered and the loading scene
    /// opened, so a replay of a recorded session starts from the very same state.
    /// </summary>
    public static void OpenLikeASession(EngineRuntime rt, int stage, Action<Twofold.Engine.Scene> buildGameScene = null)
    {
        GameManager.GetInstance().stage = stage;
        rt.Scenes.Register(GameSceneBuilder.SceneName, buildGameScene ?? (scene => GameSceneBuilder.Build(scene)));
        if (!rt.Scenes.IsRegistered(LoadingSceneBuilder.SceneName))
            rt.Scenes.Register(LoadingSceneBuilder.SceneName, scene => LoadingSceneBuilder.Build(scene));
        rt.Scenes.LoadNow(LoadingSceneBuilder.SceneName);
    }

    bool loading;

    bool StillLoading
    {
        get
        {
            if (loading && rt.Scenes.ActiveScene.name == GameSceneBuilder.SceneName) loading = false;
            return loading;
        }
    }

    bool LoadingTimedOut => rt.Time.timeAsDouble > LoadingBudgetSeconds;

    /// <summary>The screens seen in this run.</summary>
    public ScreenLog Screens { get; } = new();

    /// <summary>
    /// In a window the frames come from the window (paced and drawn, each lasting the runtime's fixed step);
    /// headless, each lasts the given time.
    /// </summary>
    bool windowFrames;

    /// <summary>Stopwatch ticks spent in the bot's decisions so far (for the bench, which keeps them apart from the engine's).</summary>
    public long DecideTicks { get; private set; }

    /// <summary>One frame: the bot decides the pointer, then the engine runs the frame.</summary>
    public void Step(float dt)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Player.Tick();
        DecideTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        CountCoins();
        if (windowFrames) rt.Step(); else rt.Step(dt);
        CountCoins();
        Frames++;
        Screens.Observe();
        if (Screens.Ended && atEnd == null) atEnd = Report();
    }

    public bool ReachedFinish => Player.Leader != null && Player.Leader.isGoal;

    /// <summary>The run is over: a clear or game over screen is up, or the ending says it is done.</summary>
    public bool Over
    {
        get
        {
            if (StillLoading) return LoadingTimedOut;
            var l = Player.Leader;
            if (l == null) return true;
            return Screens.Ended || Player.Ending.Finished;
        }
    }

    public void RunToEnd(float dt = 1f / 60f)
    {
        while (Frames < MaxFrames && !Over) Step(dt);
    }

    /// <summary>Plays only the course: stops at the finish line (or a knock-out, or the frame budget).</summary>
    public void RunToFinish(float dt = 1f / 60f)
    {
        while (Frames < MaxFrames && !Over && !ReachedFinish) Step(dt);
    }

    public BotReport Report()
    {
        var game = GameManager.GetInstance();
        var r = new BotReport();
        r.Add("stage", Stage);
        var entry = StageIndex.For(Stage, 10);
        var layout = Parts?.Course?.Content?.variants[entry];
        r.Add("variant", layout?.variant ?? entry);
        r.Add("frames", Frames);
        r.Add("reachedFinish", ReachedFinish);
        r.Add("leader", game.playerPoint[GameManager.LeaderSlot]);
        r.Add("squad", game.playerPoint);
        AddCoins(r);
        var active = Parts?.Course?.Variants[entry];
        var gates = active != null ? active.GetComponentsInChildren<GateController>(true) : Array.Empty<GateController>();
        r.Add("gatesTaken", gates.Count(g => g.enter));
        var towers = active != null ? active.GetComponentsInChildren<PedestalRootController>(true) : Array.Empty<PedestalRootController>();
        r.Add("towersBroken", towers.Count(t => t.isBreak));
        Player.Ending.AddTo(r);
        r.Add("result", Screens.Result);
        r.Add("screens", Screens.Names);
        r.Add("offers", Player.Offers.Choices.Skip(offersBefore));
        r.Add("adsShown", Player.Ads.Seen);
        r.Add("adsClosed", Player.Ads.Closed);
        return r;
    }

    /// <summary>Runs after the first that may end without a clear (losses, deliberate or not) before the bot gives up.</summary>
    public const int SpareRuns = 5;

    /// <summary>
    /// Plays <paramref name="stages"/> stages in a row headless, opening the game through the loading scene
    /// with the given ad behaviour and going from the home panel through every screen, writing one report
    /// line per run: a lost run is replayed on the same stage. With <paramref name="loseFirst"/> the first
    /// run is lost on purpose. Without <paramref name="stage"/> the saved stage is played. Returns the number
    /// of stages cleared; <paramref name="saveError"/> tells why the progress did not reach the disk (null when it did).
    /// </summary>
    public static int PlayHeadless(int? stage, int stages, bool loseFirst, string dataFolder, int seed, Action<string> line,
        out string saveError, Ad.AdMode? adMode = null, float? adSeconds = null)
    {
        var rt = Headless.Create(dataFolder, seed, logToFile: dataFolder != null);
        rt.Log.echoErrors = true;
        int cleared;
        try
        {
            Ad.AdSettings.Override(adMode, adSeconds);
            cleared = Play(rt, stage, stages, loseFirst, line);
        }
        finally { rt.Dispose(); }
        saveError = rt.Prefs.LastSaveError == null ? null : $"{rt.Prefs.FilePath}: {rt.Prefs.LastSaveError}";
        return cleared;
    }

    /// <summary>
    /// The bot's play in a runtime made by the caller: headless, or a window whose frames are fixed steps
    /// (<see cref="EngineRuntime.fixedDeltaTime"/>), so both play the same frames and write the same lines.
    /// Returns how many stages were cleared; stops early when the window is closed.
    /// </summary>
    public static int Play(EngineRuntime rt, int? stage, int stages, bool loseFirst, Action<string> line,
        Func<IInputSource, IInputSource> wrapInput = null)
    {
        var cleared = 0;
        var session = new BotSession(rt, stage ?? GameManager.GetInstance().stage) { windowFrames = !rt.Backend.IsHeadless };
        // A recorder goes between the bot's pointer and the frame, so it notes what the frames really read.
        if (wrapInput != null) rt.Input.source = wrapInput(rt.Input.source);
        if (!session.LoadThroughLoadingScene()) return 0;
        for (var run = 0; cleared < stages && run < stages + SpareRuns && !rt.QuitRequested; run++)
        {
            session.NextRun(loseFirst && run == 0);
            // A session of several stages meets the continue offer once, from its second run on.
            session.Player.Offers.TryContinueOnce = stages > 1 && run > 0;
            var report = session.PlayThroughScreens();
            report.Add("savedStage", PlayerPrefs.GetInt(SaveKeys.Stage, 1));
            line(report.ToJson());
            var result = report.Get("result");
            if (result == "\"clear\"") cleared++;
            else if (result != "\"gameover\"") break;
        }
        return cleared;
    }
}
