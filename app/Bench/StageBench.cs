using System.Diagnostics;
using Dialog;
using Game;
using Twofold.App.Bot;
using Twofold.Engine;
using Twofold.Engine.RaylibBackend;

namespace Twofold.App.Bench;

/// <summary>
/// `--bench-stage N`: the auto-player plays stage N with fixed 1/60 s steps and every frame is timed and
/// sorted into its phase (start, course, wave, darts, screens). In the window, blocks of floor frames (the same
/// meshes, lit, in one instanced draw per shape, from the same camera; and all as cubes, the floor earlier
/// figures were given against) come between blocks of game frames (<see cref="FloorFrames"/>), so each phase is
/// compared with a floor measured alongside it.
/// Headless, it gives the simulation speed as a multiple of real time, start-up excluded.
/// Managed bytes and collections are counted per frame in both.
/// </summary>
public sealed class StageBench
{
    /// <summary>Frames after a phase begins that are left out (scene loads, first clones, atlas bakes).</summary>
    const int Settle = 30;

    sealed class Phase
    {
        public readonly string Name;
        /// <summary>Floor frames: the same shapes, and everything as cubes (the floor of earlier figures), taken in turn.</summary>
        public readonly List<double> Frames = new(), Floor = new(), CubeFloor = new();
        public readonly List<int> Meshes = new();
        public readonly List<long> Bytes = new(), EngineBytes = new();
        public readonly List<double> Engine = new();
        /// <summary>Seconds the bot spent deciding, over the settled frames.</summary>
        public double BotSeconds;
        /// <summary>The frames left out as the phase began, and the seconds they took.</summary>
        public int SettleFrames;
        public double SettleSeconds;
        public int Gen0, Gen1, Gen2, Seen;
        public readonly FrameTimings Timings = new();
        /// <summary>Settled game frames left out of the frame times for being the first after a block of floors, and floor frames left out to settle.</summary>
        public int AfterFloorLeftOut, FloorLeftOut;
        /// <summary>The settled frames that allocated, by what happened in them, and the largest few.</summary>
        public int MadeCopies, Saved, Other;
        public readonly List<(long Bytes, int Frame, string Cause)> Largest = new();
        /// <summary>The slowest of the timed frames (those the median and p95 are taken over), with what happened in them.</summary>
        public readonly SlowestFrames Slowest = new(SlowestInPhase);
        public Phase(string name) => Name = name;
    }

    readonly List<Phase> phases = new();

    Phase For(string name)
    {
        foreach (var p in phases) if (p.Name == name) return p;
        var n = new Phase(name);
        phases.Add(n);
        return n;
    }

    /// <summary>Which part of the run is on screen: the run's own parts while it goes, else the screens around it.</summary>
    static string PhaseOf()
    {
        var g = GameManager.GetInstance();
        if (g.gameStart && !g.isEnd)
        {
            if (g.isMap) return "darts";
            if (g.isGoal) return "wave";
            return "course";
        }
        return ScreenOpen() ? "screens" : "start";
    }

    /// <summary>A screen is open when the screen layer has an active child (its spawned copies).</summary>
    static bool ScreenOpen()
    {
        var d = EngineObject.FindObjectOfType<DialogManager>();
        if (d == null) return false;
        var t = d.transform;
        for (var i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.activeSelf) return true;
        return false;
    }

    public static int Run(int stage, bool headless, string dataDir, int seed, int width, int height, TextWriter output)
    {
        var folder = dataDir != null ? Path.GetFullPath(dataDir) : Path.Combine(Path.GetTempPath(), "twofold-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var startClock = Stopwatch.StartNew();
        IBackend backend = headless ? new HeadlessBackend() : new RaylibWindow(new WindowOptions { Width = width, Height = height });
        var settings = new EngineSettings { DataFolder = folder, Seed = seed, LogToFile = true, EchoLogToConsole = false };
        using var rt = new EngineRuntime(backend, settings);
        rt.targetFrameRate = -1;
        var session = new BotSession(rt, stage);
        session.Load();
        var startUp = startClock.Elapsed.TotalSeconds;

        var bench = new StageBench();
        var window = backend as RaylibWindow;
        var sw = Stopwatch.StartNew();
        string current = null;
        var sinceChange = 0;
        var simSeconds = 0.0;
        var engineSeconds = 0.0;
        // The settled frames whole (the bot's decisions and the bench's own bookkeeping in), against the engine alone.
        var settledSeconds = 0.0;
        var simFrames = 0;
        // The frame after a block of floor frames is left out of the frame times (see FloorFrames).
        var afterFloor = false;
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        int gen2Start = g2;
        // Every frame's sections, phase starts and spikes included: where the time outside the settled medians goes.
        var frameTimings = new FrameTimings();
        var wholeRun = new double[FrameTimings.SectionCount];
        var slowest = new SlowestFrames(SlowestKept);
        var jit0 = System.Runtime.JitInfo.GetCompilationTime(true);
        while (session.Frames < session.MaxFrames && !session.Over && !rt.QuitRequested)
        {
            var name = PhaseOf();
            if (name != current) { current = name; sinceChange = 0; }
            var phase = bench.For(name);
            var timings = sinceChange >= Settle ? phase.Timings : null;
            rt.Timings = frameTimings;
            frameTimings.Reset();
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = sw.Elapsed.TotalSeconds;
            var decide0 = session.DecideTicks;
            var compile0 = headless ? System.Runtime.JitInfo.GetCompilationTime(true) : default;
            int made0 = ClonePool.CopiesMadeNew, saves0 = rt.Prefs.SaveCount, screens0 = session.Screens.Names.Count;
            var started0 = GameManager.GetInstance().gameStart;
            session.Step(1f / 60f);
            var dt = sw.Elapsed.TotalSeconds - t0;
            var firstAfterFloor = afterFloor;
            afterFloor = false;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            simSeconds += dt;
            timings?.Add(frameTimings);
            if (timings != null) engineSeconds += frameTimings.LastFrameSeconds;
            for (var i = 0; i < wholeRun.Length; i++) wholeRun[i] += frameTimings.Seconds((FrameSection)i) * 1000;
            if (headless && slowest.Wants(dt * 1000))
                slowest.Add(dt * 1000, simFrames, name, frameTimings, $"compiling {(System.Runtime.JitInfo.GetCompilationTime(true) - compile0).TotalMilliseconds:0.00}");
            simFrames++;
            phase.Seen++;
            int n0 = GC.CollectionCount(0), n1 = GC.CollectionCount(1), n2 = GC.CollectionCount(2);
            phase.Gen0 += n0 - g0; phase.Gen1 += n1 - g1; phase.Gen2 += n2 - g2;
            g0 = n0; g1 = n1; g2 = n2;
            if (++sinceChange <= Settle)
            {
                phase.SettleFrames++;
                phase.SettleSeconds += dt;
                continue;
            }
            if (firstAfterFloor) phase.AfterFloorLeftOut++;
            else
            {
                phase.Frames.Add(dt);
                if (phase.Slowest.Wants(dt * 1000))
                    phase.Slowest.Add(dt * 1000, simFrames - 1, name, frameTimings,
                        Happened(rt, session, ClonePool.CopiesMadeNew - made0, rt.Prefs.SaveCount - saves0, screens0, started0));
            }
            settledSeconds += dt;
            phase.BotSeconds += (session.DecideTicks - decide0) / (double)Stopwatch.Frequency;
            phase.Bytes.Add(bytes);
            phase.Engine.Add(timings.LastFrameSeconds);
            phase.EngineBytes.Add(timings.LastFrameBytes);
            if (frameTimings.LastFrameBytes > 0) NoteAllocating(phase, frameTimings, simFrames - 1, ClonePool.CopiesMadeNew - made0, rt.Prefs.SaveCount - saves0);
            if (window != null)
            {
                phase.Meshes.Add(window.LastMeshes);
                if (FloorFrames.Due(sinceChange))
                {
                    FloorFrames.Run(window, phase.Floor, phase.CubeFloor);
                    phase.FloorLeftOut += FloorFrames.SettlingFloors;
                    afterFloor = true;
                    // Collections the floor frame caused are not the game's.
                    g0 = GC.CollectionCount(0); g1 = GC.CollectionCount(1); g2 = GC.CollectionCount(2);
                }
            }
        }

        output.WriteLine($"stage {stage} {(headless ? "headless" : $"window {width}x{height}")}: {simFrames} frames, start-up {startUp:0.00} s, " +
                         $"gen-2 collections {GC.CollectionCount(2) - gen2Start}; the first {Settle} frames of each phase left out");
        foreach (var p in bench.phases) bench.Print(p, headless, output);
        if (headless)
        {
            var gameSeconds = simFrames / 60.0;
            output.WriteLine($"simulation with the bot: {simFrames} frames in {simSeconds:0.000} s = {simFrames / Math.Max(1e-9, simSeconds):0} frames/s, {gameSeconds / Math.Max(1e-9, simSeconds):0.0}x real time");
            var timed = bench.phases.Sum(p => p.Engine.Count);
            output.WriteLine($"settled frames with the bot: {timed} frames in {settledSeconds:0.000} s = {timed / 60.0 / Math.Max(1e-9, settledSeconds):0.0}x real time " +
                             $"(the rest of the run: {simFrames - timed} frames of loads and phase changes in {simSeconds - settledSeconds:0.000} s)");
            output.WriteLine($"engine frames alone (bot's decisions left out, settled frames): {timed} frames in {engineSeconds:0.000} s = {timed / 60.0 / Math.Max(1e-9, engineSeconds):0.0}x real time");
            output.WriteLine($"whole run by section, ms: {SlowestFrames.Sections(wholeRun)}; outside the engine {simSeconds * 1000 - wholeRun.Sum():0.0}; compiling methods {(System.Runtime.JitInfo.GetCompilationTime(true) - jit0).TotalMilliseconds:0.0}");
            output.WriteLine($"slowest {slowest.Count} frames:");
            foreach (var f in slowest.Slowest) output.WriteLine("  " + SlowestFrames.Line(f));
        }
        output.WriteLine(session.Report().ToJson());
        return 0;
    }

    void Print(Phase p, bool headless, TextWriter output)
    {
        if (p.Frames.Count == 0) { output.WriteLine($"  {p.Name,-8} {p.Seen} frames (all settling, {p.SettleSeconds * 1000:0.0} ms)"); return; }
        var med = Percentile(p.Frames, 0.5) * 1000;
        var p95 = Percentile(p.Frames, 0.95) * 1000;
        var bytesMean = p.EngineBytes.Sum() / (double)p.EngineBytes.Count;
        var allocating = p.EngineBytes.Count(b => b > 0) * 100.0 / p.EngineBytes.Count;
        var botBytes = (p.Bytes.Sum() - p.EngineBytes.Sum()) / (double)p.Bytes.Count;
        var line = $"  {p.Name,-8} {p.Frames.Count,5} frames  median {med,6:0.00} ms  p95 {p95,6:0.00} ms";
        if (!headless && p.Floor.Count > 0)
        {
            var meshes = (int)Percentile(p.Meshes.Select(m => (double)m).ToList(), 0.5);
            var fmed = Percentile(p.Floor, 0.5) * 1000;
            var fp95 = Percentile(p.Floor, 0.95) * 1000;
            line += $"  meshes {meshes,5}  floor median {fmed,6:0.00} p95 {fp95,6:0.00} ms  ratio median {med / fmed:0.00}x p95 {p95 / fp95:0.00}x";
            if (p.CubeFloor.Count > 0)
            {
                var cmed = Percentile(p.CubeFloor, 0.5) * 1000;
                var cp95 = Percentile(p.CubeFloor, 0.95) * 1000;
                line += $"  (all cubes: floor median {cmed,6:0.00} p95 {cp95,6:0.00} ms  ratio median {med / cmed:0.00}x p95 {p95 / cp95:0.00}x)";
            }
        }
        line += $"  engine {bytesMean,6:0} B/frame ({allocating:0}% of frames allocate), bot {botBytes:0} B/frame  gen0 {p.Gen0} gen1 {p.Gen1} gen2 {p.Gen2}";
        if (!headless && p.Floor.Count > 0)
            line += $"  left out of the times: {p.AfterFloorLeftOut} game frames first after a floor block, {p.FloorLeftOut} settling floor frames";
        output.WriteLine(line);
        // Every settled frame, those left out of the frame times included, for the sections and bytes.
        var n = p.Engine.Count;
        string Ms(FrameSection s) => $"{p.Timings.Seconds(s) * 1000 / n:0.000} ({p.Timings.Bytes(s) / n} B)";
        output.WriteLine($"           ms (bytes) a frame: physics {Ms(FrameSection.Physics)}, pointer {Ms(FrameSection.Pointer)}, starts+updates {Ms(FrameSection.Update)}, " +
                         $"routines+late {Ms(FrameSection.LateUpdate)}, render {Ms(FrameSection.Render)}, end of frame {Ms(FrameSection.EndOfFrame)}; " +
                         $"the bot's decisions {p.BotSeconds * 1000 / n:0.000}; {p.SettleFrames} frames left out took {p.SettleSeconds * 1000:0.0} ms");
        var allocatingFrames = p.MadeCopies + p.Saved + p.Other;
        output.WriteLine($"           frames that allocate: {allocatingFrames} of {n} ({p.MadeCopies} made copies new, {p.Saved} saved, {p.Other} other)" +
                         (allocatingFrames == 0 ? "" : "; largest: " + string.Join("; ", p.Largest.OrderByDescending(f => f.Bytes).Select(f => $"frame {f.Frame} {f.Bytes} B ({f.Cause})"))));
        output.WriteLine($"           slowest {p.Slowest.Count} of the {p.Frames.Count} timed frames (the p95 is number {P95Rank(p.Frames.Count)} from the slowest):");
        foreach (var f in p.Slowest.Slowest) output.WriteLine("             " + SlowestFrames.Line(f));
    }

    const int LargestKept = 3;

    /// <summary>Counts a settled frame that allocated by what it did (made copies new, saved) and keeps it when among the phase's largest.</summary>
    static void NoteAllocating(Phase p, FrameTimings t, int frame, int madeCopies, int saves)
    {
        if (madeCopies > 0) p.MadeCopies++;
        else if (saves > 0) p.Saved++;
        else p.Other++;
        var bytes = t.LastFrameBytes;
        if (p.Largest.Count == LargestKept)
        {
            var min = 0;
            for (var i = 1; i < p.Largest.Count; i++) if (p.Largest[i].Bytes < p.Largest[min].Bytes) min = i;
            if (p.Largest[min].Bytes >= bytes) return;
            p.Largest.RemoveAt(min);
        }
        var top = 0;
        for (var i = 1; i < FrameTimings.SectionCount; i++) if (t.Bytes((FrameSection)i) > t.Bytes((FrameSection)top)) top = i;
        var cause = $"most in {SlowestFrames.SectionName(top)}" + (madeCopies > 0 ? $", copies made new {madeCopies}" : "") + (saves > 0 ? $", saves {saves}" : "");
        p.Largest.Add((bytes, frame, cause));
    }

    /// <summary>The slowest frames of the whole run kept headless, and of each phase's timed frames.</summary>
    const int SlowestKept = 12, SlowestInPhase = 6;

    /// <summary>What happened in a frame, for the slowest ones: the pointer, saves, copies made new, screens shown, the run started.</summary>
    static string Happened(EngineRuntime rt, BotSession session, int madeCopies, int saves, int screensBefore, bool startedBefore)
    {
        var notes = new List<string>();
        if (rt.Input.pointerPressed) notes.Add("press");
        if (rt.Input.pointerReleased) notes.Add("release");
        if (saves > 0) notes.Add($"saves {saves}");
        if (madeCopies > 0) notes.Add($"copies made new {madeCopies}");
        var names = session.Screens.Names;
        for (var i = screensBefore; i < names.Count; i++) notes.Add($"{names[i]} shown");
        if (!startedBefore && GameManager.GetInstance().gameStart) notes.Add("run started");
        return string.Join(", ", notes);
    }

    /// <summary>Which of the slowest frames, counted from the slowest, <see cref="Percentile"/> gives as the p95 of this many.</summary>
    static int P95Rank(int count) => count - Math.Min(count - 1, (int)Math.Floor(0.95 * (count - 1)));

    static double Percentile(List<double> values, double q)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(q * (sorted.Count - 1)))];
    }
}
