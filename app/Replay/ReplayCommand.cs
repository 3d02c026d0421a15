using Twofold.App.Bot;
using Twofold.Engine;
using Twofold.Engine.RaylibBackend;
using Scenes;

namespace Twofold.App.Replay;

/// <summary>
/// --record FILE writes a run's start (seed, options, the saved progress it began from, the local time) and every
/// frame's time and input; --replay FILE plays such a file again, headless or in the window, into its own data
/// folder, and prints the same closing line as the recorded run. The recorded run's clock runs with game time
/// from its start, so dates come out the same in the replay.
/// </summary>
public static class ReplayCommand
{
    /// <summary>The bot's session, recorded.</summary>
    public static int RecordBot(AppOptions o, TextWriter output, TextWriter errors)
    {
        var folder = Path.GetFullPath(o.DataDir ?? EngineSettings.DefaultDataFolder());
        if (!RunData.Prepare(folder, errors)) return 1;
        var header = StartHeader(o, "bot", folder);
        var rt = CreateRuntime(o.Headless, o, folder, header);
        if (rt == null) return 1;
        Ad.AdSettings.Override(o.Ads, o.AdSeconds);
        global::Game.DeveloperMode.IsOn = o.Dev;
        header.stage = o.Stage ?? global::Game.GameManager.GetInstance().stage;
        var frames = new List<InputFrame>();
        RecordingInput recorder = null;
        if (!o.Headless) rt.fixedDeltaTime = 1f / 60f;
        var cleared = BotSession.Play(rt, header.stage, o.Stages, o.BotLose, output.WriteLine, source => recorder = new RecordingInput(source, frames.Add));
        recorder?.Flush();
        return Finish(rt, o.Record, header, frames, output, errors, cleared == o.Stages || rt.QuitRequested ? 0 : 1);
    }

    /// <summary>What a recording starts with; the saved progress is read before the runtime touches it.</summary>
    public static ReplayHeader StartHeader(AppOptions o, string kind, string folder)
    {
        var prefs = Path.Combine(folder, "prefs.json");
        return new ReplayHeader
        {
            kind = kind,
            seed = o.Seed ?? 1,
            stage = o.Stage ?? 0,
            scene = o.Scene,
            dev = o.Dev,
            ads = o.Ads?.ToString(),
            adSeconds = o.AdSeconds,
            start = DateTime.Now,
            prefs = File.Exists(prefs) ? File.ReadAllText(prefs) : null,
        };
    }

    /// <summary>Writes the file and prints the closing line; the save of the progress is checked as in any run.</summary>
    public static int Finish(EngineRuntime rt, string file, ReplayHeader header, List<InputFrame> frames, TextWriter output, TextWriter errors, int code)
    {
        output.WriteLine(RunSummary.Of(rt));
        var saved = RunData.Finish(rt, errors, code);
        try { ReplayFile.Write(file, header, frames); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Twofold: record {file}: could not be written: {e.Message}");
            return 1;
        }
        output.WriteLine($"recorded {frames.Count} frames: {file}");
        return saved;
    }

    public static int Replay(AppOptions o, TextWriter output, TextWriter errors)
    {
        var (header, frames) = ReplayFile.Read(o.Replay, out var error);
        if (header == null)
        {
            errors.WriteLine($"Twofold: {error}");
            return 2;
        }
        // Never the player's own folder: the given one, or a new one of the replay's own.
        var folder = Path.GetFullPath(o.DataDir ?? Path.Combine(Path.GetTempPath(), "twofold-replay-" + Guid.NewGuid().ToString("N")));
        if (!RunData.Prepare(folder, errors)) return 1;
        var prefs = Path.Combine(folder, "prefs.json");
        try
        {
            if (header.prefs != null) File.WriteAllText(prefs, header.prefs);
            else if (File.Exists(prefs)) File.Delete(prefs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Twofold: data folder {folder}: {e.Message}");
            return 1;
        }
        var rt = CreateRuntime(o.Headless, o, folder, header);
        if (rt == null) return 1;
        Ad.AdSettings.Override(header.ads != null && Enum.TryParse<Ad.AdMode>(header.ads, out var mode) ? mode : null, header.adSeconds);
        global::Game.DeveloperMode.IsOn = header.dev;
        var input = new ReplayInput();
        if (header.kind == "bot") BotSession.OpenLikeASession(rt, header.stage);
        else
        {
            SceneCatalog.InstallInto(rt);
            if (header.stage > 0) global::Game.GameManager.GetInstance().stage = header.stage;
            rt.Scenes.LoadNow(header.scene ?? SceneCatalog.StartScene);
        }
        rt.Input.source = input;
        foreach (var f in frames)
        {
            if (rt.QuitRequested) break;
            input.Show(f);
            if (o.Headless) rt.Step(f.dt);
            else
            {
                rt.fixedDeltaTime = f.dt;
                rt.Step();
            }
        }
        output.WriteLine(RunSummary.Of(rt));
        return RunData.Finish(rt, errors);
    }

    static EngineRuntime CreateRuntime(bool headless, AppOptions o, string folder, ReplayHeader header)
    {
        IBackend backend;
        if (headless) backend = new HeadlessBackend();
        else
        {
            if (!RaylibWindow.DisplayAvailable())
            {
                Console.Error.WriteLine("Twofold: no display to open a window on (DISPLAY is not set); run under a desktop or xvfb-run, or use --headless");
                return null;
            }
            backend = new RaylibWindow(new WindowOptions { Width = o.Width, Height = o.Height });
        }
        var clock = new GameTimeClock(header.start);
        var settings = new EngineSettings { DataFolder = folder, Seed = header.seed, Clock = clock, LogToFile = true, EchoLogToConsole = !headless };
        var rt = new EngineRuntime(backend, settings);
        clock.Follow(rt);
        if (headless) rt.Log.echoErrors = true;
        return rt;
    }
}
