using System.Diagnostics;
using Twofold.Engine;
using Twofold.Engine.RaylibBackend;
using Scenes;

namespace Twofold.App;

/// <summary>
/// The entry point: parses the command line, opens the window (or runs headless), registers the scenes and
/// runs frames. What happens before the first scene loads (--stage, --bot, --dev) is <see cref="BeforeStart"/>
/// in BotHooks.cs.
/// </summary>
public static partial class Program
{
    /// <summary>The scene the app opens without --scene. Null: the catalogue's choice ("Loading", else "GameScene").</summary>
    static readonly string DefaultScene = null;

    /// <summary>Scenes the app can open by name.</summary>
    static void RegisterScenes()
    {
        SceneCatalog.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        Scenes.LoadingSceneBuilder.Register();
        Scenes.GameSceneBuilder.Register();
        Scenes.SkinSceneBuilder.Register();
    }

    public static int Main(string[] args)
    {
        var (o, error) = AppOptions.Parse(args);
        if (error != null)
        {
            Console.Error.WriteLine($"Twofold: {error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (o.Help) { Console.WriteLine(AppOptions.Usage); return 0; }
        if (o.CheckImage != null) return CheckImage(o.CheckImage);

        // Compile ahead on a spare core, so the main thread seldom waits for the compiler: while the window
        // opens, and in headless play (the bot, replays, the stage bench) while the stages run: a third of a
        // headless stage went on compiling. The showcase bench and the bare-window floors keep their own timing.
        var window = !o.Headless && RaylibWindow.DisplayAvailable();
        var headlessPlay = o.Headless && (o.Bot || o.BenchStage.HasValue || o.Replay != null);
        // Nobody looks at headless play: the work only drawing reads (posing the characters) is left out.
        using var displayOnly = headlessPlay ? EngineSettings.LeaveOutDisplayOnlyWork() : null;
        if (!o.BenchFloor && o.BenchFrames == 0 && (window || headlessPlay))
            StartupWarmup.Begin(readCalls: headlessPlay, typeof(Program).Assembly, typeof(EngineRuntime).Assembly, typeof(Scenes.GameSceneBuilder).Assembly);
        // A plain window run also makes the sounds on workers while the window opens.
        if (window && !o.BenchStage.HasValue && !o.BenchFloor && o.BenchFrames == 0)
            Twofold.Game.Procedural.Sounds.MakeAhead();
        RegisterScenes();
        if (o.CheckContent) return ContentCheck.Run(Console.Out, Console.Error);
        // The content check runs on a worker while the window opens; every other path waits for it here.
        var contentErrors = new StringWriter();
        var contentCheck = Task.Run(() => ContentCheck.RefuseBroken(contentErrors));
        bool ContentBroken()
        {
            var broken = contentCheck.Result;
            Console.Error.Write(contentErrors.ToString());
            return broken;
        }
        var plainWindow = !o.Headless && !o.BenchStage.HasValue && o.Replay == null && !(o.Record != null && o.Bot) && !o.BenchFloor;
        if (!plainWindow && ContentBroken()) return 2;
        // Headless play compiles ahead before its first frame, with the main thread helping.
        if (headlessPlay) StartupWarmup.Finish();
        if (o.BenchStage.HasValue)
        {
            if (!o.Headless && !RaylibWindow.DisplayAvailable()) return NoDisplay();
            global::Game.DeveloperMode.IsOn = o.Dev;
            return Bench.StageBench.Run(o.BenchStage.Value, o.Headless, o.DataDir, o.Seed ?? 1, o.Width, o.Height, Console.Out);
        }
        if (o.Replay != null) return Replay.ReplayCommand.Replay(o, Console.Out, Console.Error);
        if (o.Record != null && o.Bot) return Replay.ReplayCommand.RecordBot(o, Console.Out, Console.Error);
        if (o.Bot && o.Headless) return Bot.BotCommand.PlayHeadless(o.Stage, o.Stages, o.BotLose, o.DataDir, o.Seed ?? 1, Console.Out, Console.Error, o.Ads, o.AdSeconds);

        if (o.BenchFirstFrame && o.BenchFloor)
        {
            if (!RaylibWindow.DisplayAvailable()) return NoDisplay();
            Console.WriteLine($"bare window: first frame {BareCubeBench.FirstFrame(o.Width, o.Height):0.000} s after process start");
            return 0;
        }
        if (o.BenchFloor)
        {
            if (!RaylibWindow.DisplayAvailable()) return NoDisplay();
            var cubes = new List<(System.Numerics.Vector3, float)>();
            for (var i = 0; i < o.BenchBlocks; i++) cubes.Add((ShowcaseScene.BenchBlock(i), 0.45f));
            for (var i = 0; i < o.BenchBullets; i++) cubes.Add((ShowcaseScene.BenchBullet(i, i * 0.37f % 40f), 0.2f));
            var times = BareCubeBench.Run(cubes, ShowcaseScene.CameraOffset, ShowcaseScene.FocusOffset, ShowcaseScene.Fov, o.BenchFrames + 30, o.Width, o.Height, o.BenchInstanced);
            Report($"bare {(o.BenchInstanced ? "instanced" : "DrawCube")} x{o.BenchBlocks + o.BenchBullets}", times.Skip(30).ToList());
            return 0;
        }
        if (o.BenchFrames > 0) { ShowcaseScene.ExtraBlocks = o.BenchBlocks; ShowcaseScene.ExtraBullets = o.BenchBullets; }

        IBackend backend;
        if (o.Headless) backend = new HeadlessBackend();
        else
        {
            if (!RaylibWindow.DisplayAvailable()) return NoDisplay();
            backend = new RaylibWindow(new WindowOptions { Width = o.Width, Height = o.Height });
        }
        if (plainWindow && ContentBroken())
        {
            backend.Dispose();
            return 2;
        }
        return Run(o, backend);
    }

    /// <summary>
    /// Makes the runtime over the open backend, loads the first scene and runs the frames. Apart from
    /// <see cref="Main"/> so that Main, which the main thread compiles itself before the window opens, stays
    /// short: this part is compiled ahead on the workers while the window opens.
    /// </summary>
    static int Run(AppOptions o, IBackend backend)
    {
        var settings = new EngineSettings();
        if (o.DataDir != null) settings.DataFolder = Path.GetFullPath(o.DataDir);
        if (o.Seed.HasValue) settings.Seed = o.Seed.Value;
        if (!RunData.Prepare(settings.DataFolder, Console.Error))
        {
            backend.Dispose();
            return 1;
        }

        // A recorded run keeps its start, and its clock runs with game time, so a replay sees the same dates.
        var header = o.Record != null ? Replay.ReplayCommand.StartHeader(o, "app", settings.DataFolder) : null;
        GameTimeClock recordClock = null;
        if (header != null) settings.Clock = recordClock = new GameTimeClock(header.start);

        using var rt = new EngineRuntime(backend, settings);
        // Ctrl+C, a logout or kill end the game like closing its window, so nothing only in memory is lost.
        using var quitOnSignal = QuitOnSignal.For(rt);
        recordClock?.Follow(rt);
        SceneCatalog.InstallInto(rt);
        BeforeStart(rt, o);
        // The benchmark load lives in the showcase.
        var start = o.Scene ?? (o.BenchFrames > 0 ? ShowcaseScene.Name : null) ?? DefaultScene ?? SceneCatalog.StartScene;
        if (!SceneCatalog.Has(start))
        {
            Console.Error.WriteLine($"Twofold: no scene named '{start}' (known: {string.Join(", ", SceneCatalog.Names)})");
            return 2;
        }
        if (o.FixedStep) rt.fixedDeltaTime = 1f / 60f;
        // With fixed steps the window's bot plays exactly as the headless one, and writes the same lines.
        if (o.Bot && o.FixedStep) return PlayBotInWindow(rt, o);
        rt.Scenes.LoadNow(start);
        var recorded = new List<InputFrame>();
        RecordingInput recorder = null;
        if (header != null) rt.Input.source = recorder = new RecordingInput(rt.Input.source, recorded.Add);

        // --shot-screen ends the run itself once its screen is up; --frames still caps it.
        var frames = o.Frames > 0 ? o.Frames : o.BenchFrames > 0 ? o.BenchFrames + 60 : o.ShotScreen != null ? 0 : o.Screenshot != null ? 120 : o.Headless ? 600 : 0;
        var frameTimes = new List<double>();
        var renderTimes = new List<double>();
        var floorTimes = new List<double>();
        var cubeFloorTimes = new List<double>();
        double gameCpu = 0, floorCpu = 0;
        // The first frame after a block of floor frames is left out of the times (see Bench.FloorFrames).
        var afterFloor = false;
        int afterFloorLeftOut = 0, floorBlocks = 0;
        var benchWindow = o.BenchFrames > 0 ? backend as RaylibWindow : null;
        var sw = Stopwatch.StartNew();
        for (var f = 0; frames == 0 || f < frames; f++)
        {
            var cpu0 = Environment.CpuUsage.TotalTime.TotalSeconds;
            if (rt.QuitRequested) break;
            // Measure what a frame costs, not what the frame-rate cap waits.
            if (o.BenchFrames > 0) rt.targetFrameRate = -1;
            if (o.Screenshot != null && f == frames - 1 && backend is RaylibWindow last) last.CaptureNextFrame();
            var t0 = sw.Elapsed.TotalSeconds;
            if (o.Headless) rt.Step(1f / 60f);
            else rt.Step();
            var firstAfterFloor = afterFloor;
            afterFloor = false;
            if (firstAfterFloor) afterFloorLeftOut++;
            else frameTimes.Add(sw.Elapsed.TotalSeconds - t0);
            if (backend is RaylibWindow pw) renderTimes.Add(pw.LastRenderSeconds);
            if (o.BenchFirstFrame)
            {
                (backend as RaylibWindow)?.Present();
                Console.WriteLine($"game window: first frame {SinceProcessStart():0.000} s after process start");
                // What the main thread waited for the compiler on the way there.
                Console.WriteLine($"  main thread compiled {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods in {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds:0.000} s");
                return 0;
            }
            // After the warm-up, blocks of floor frames of the same meshes come between blocks of game frames.
            if (benchWindow != null && f >= 60)
            {
                var cpu1 = Environment.CpuUsage.TotalTime.TotalSeconds;
                if (!firstAfterFloor) gameCpu += cpu1 - cpu0;
                if (Bench.FloorFrames.Due(f - 60))
                {
                    var shown = Bench.FloorFrames.Run(benchWindow, floorTimes, cubeFloorTimes);
                    floorCpu += Environment.CpuUsage.TotalTime.TotalSeconds - cpu1 - shown.Cpu;
                    afterFloor = true;
                    floorBlocks++;
                }
            }
        }

        if (o.BenchFrames > 0)
        {
            Report($"showcase {o.BenchBlocks} blocks + {o.BenchBullets} bullets", frameTimes.Skip(60).ToList());
            if (renderTimes.Count > 60) Report("  of which drawing and presenting", renderTimes.Skip(60).ToList());
            if (backend is RaylibWindow w)
            {
                Console.WriteLine($"last frame: {w.LastRenderSeconds * 1000:0.00} ms drawing, {w.LastDrawCalls} instanced draws of {w.LastMeshes} meshes ({w.LastCulled} out of view left out)");
                Report($"floor: the same {w.LastMeshes} meshes in one instanced draw per shape, interleaved", floorTimes);
                Report($"floor: the same {w.LastMeshes} meshes as cubes in one instanced draw, interleaved", cubeFloorTimes);
                Console.WriteLine($"left out of the times: {afterFloorLeftOut} frames first after a floor block, {floorBlocks * Bench.FloorFrames.SettlingFloors} settling floor frames");
                var game = frameTimes.Skip(60).OrderBy(t => t).ToList();
                var floor = floorTimes.OrderBy(t => t).ToList();
                if (floor.Count > 0)
                {
                    double Q(List<double> v, double q) => v[Math.Min(v.Count - 1, (int)Math.Floor(q * (v.Count - 1)))];
                    var floors = floorTimes.Count + cubeFloorTimes.Count;
                    Console.WriteLine($"ratio to the floor: median {Q(game, 0.5) / Q(floor, 0.5):0.00}x, p95 {Q(game, 0.95) / Q(floor, 0.95):0.00}x; " +
                                      $"process CPU a frame {gameCpu * 1000 / game.Count:0.00} ms vs floor {floorCpu * 1000 / floors:0.00} ms ({gameCpu / game.Count / (floorCpu / floors):0.00}x)");
                    var cubes = cubeFloorTimes.OrderBy(t => t).ToList();
                    if (cubes.Count > 0)
                        Console.WriteLine($"ratio to the all-cubes floor: median {Q(game, 0.5) / Q(cubes, 0.5):0.00}x, p95 {Q(game, 0.95) / Q(cubes, 0.95):0.00}x");
                }
            }
        }
        if (o.Screenshot != null && !SaveScreenshot(backend, o.Screenshot)) return 1;
        if (recorder != null)
        {
            recorder.Flush();
            return Replay.ReplayCommand.Finish(rt, o.Record, header, recorded, Console.Out, Console.Error, 0);
        }
        return RunData.Finish(rt, Console.Error);
    }

    static bool SaveScreenshot(IBackend backend, string file)
    {
        var path = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (backend is not ICaptureBackend cap || !cap.SaveFrame(path))
        {
            Console.Error.WriteLine($"Twofold: screenshot {file}: could not be written");
            return false;
        }
        Console.WriteLine($"screenshot saved: {file}");
        return true;
    }

    /// <summary>
    /// The headless bot's play shown in the window, frame for frame; --frames N with --screenshot saves frame N
    /// and stops there.
    /// </summary>
    static int PlayBotInWindow(EngineRuntime rt, AppOptions o)
    {
        var window = rt.Backend as RaylibWindow;
        var frame = 0;
        if (o.Frames > 0)
            rt.Hooks.EndOfFrame.Add(() =>
            {
                frame++;
                if (o.Screenshot != null && frame == o.Frames - 1) window?.CaptureNextFrame();
                if (frame >= o.Frames) Application.Quit();
            });
        if (o.ShotScreen != null && o.Screenshot != null)
            rt.Hooks.EndOfFrame.Add(new Bot.ScreenShot(o.ShotScreen, o.Screenshot).Step);
        var cleared = Bot.BotSession.Play(rt, o.Stage, o.Stages, o.BotLose, Console.WriteLine);
        if (o.Screenshot != null && !SaveScreenshot(rt.Backend, o.Screenshot)) return 1;
        var saved = RunData.Finish(rt, Console.Error);
        return saved != 0 ? saved : rt.QuitRequested || cleared == o.Stages ? 0 : 1;
    }

    static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    static int NoDisplay()
    {
        Console.Error.WriteLine("Twofold: no display to open a window on (DISPLAY is not set); run under a desktop or xvfb-run, or use --headless");
        return 1;
    }

    static int CheckImage(string path)
    {
        var problem = ImageCheck.Problem(path, out var w, out var h, out var colours);
        if (problem != null) { Console.Error.WriteLine($"Twofold: {path}: {problem}"); return 1; }
        Console.WriteLine($"{path}: {w}x{h}, {colours} colours sampled, alpha 255 everywhere");
        return 0;
    }

    static void Report(string what, List<double> times)
    {
        if (times.Count == 0) { Console.WriteLine($"{what}: no frames"); return; }
        var sorted = times.OrderBy(t => t).ToList();
        double P(double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(q * (sorted.Count - 1)))] * 1000;
        Console.WriteLine($"{what}: {times.Count} frames, median {P(0.5):0.00} ms, p95 {P(0.95):0.00} ms");
    }
}
