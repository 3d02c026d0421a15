using Game;
using Twofold.App.Bot;
using Twofold.Engine;

namespace Twofold.App;

public static partial class Program
{
    /// <summary>--ads and --ad-seconds choose the simulated ad network's behaviour for this run.</summary>
    static void ApplyAdOptions(AppOptions options) => Ad.AdSettings.Override(options.Ads, options.AdSeconds);

    /// <summary>
    /// After the runtime exists and before the first scene loads: --dev switches developer mode on, --stage N
    /// plays stage N (not saved), --bot in the window puts the auto-player on the pointer (--bot-lose: the
    /// first run is lost on purpose). With --fixed-step the window's bot is the headless one's play instead
    /// (<see cref="BotSession.Play"/>), started by the main program.
    /// </summary>
    static void BeforeStart(EngineRuntime runtime, AppOptions options)
    {
        DeveloperMode.IsOn = options.Dev;
        ApplyAdOptions(options);
        if (options.Stage.HasValue) GameManager.GetInstance().stage = options.Stage.Value;
        if (!options.Bot || options.FixedStep) return;
        var input = new BotInput(runtime.Input.source);
        runtime.Input.source = input;
        var player = new AutoPlayer(input);
        // --bot-lose loses the first run; every run after a reload is played to win.
        player.NewRun(options.BotLose);
        var gameScenes = 0;
        runtime.Scenes.SceneLoaded += s =>
        {
            if (s.name == Scenes.GameSceneBuilder.SceneName && ++gameScenes > 1) player.NewRun(false);
        };
        // Decided at the end of each frame, read by the next frame's input sampling.
        runtime.Hooks.EndOfFrame.Add(player.Tick);
        if (options.ShotScreen != null && options.Screenshot != null)
            runtime.Hooks.EndOfFrame.Add(new ScreenShot(options.ShotScreen, options.Screenshot).Step);
    }
}
