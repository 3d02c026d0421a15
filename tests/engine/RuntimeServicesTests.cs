/*
 * Covers what the runtime offers around the game objects: the main-thread queue, the debug log and
 * its file, settings, random numbers and time. Work queued from other threads runs only inside
 * rt.Step, so the thread tests look at the state before and after a step. Tests that need other
 * settings dispose the current runtime and put a new one in rt, since the log file and clock are
 * chosen in Headless.Create.
 */
namespace Twofold.Engine.Tests;

public sealed class RuntimeServicesTests : EngineTest
{
    sealed class AsyncUser : MonoBehaviour
    {
        public TaskCompletionSource<int> gate;
        /// <summary>
        /// These stay null until the method has resumed, which lets the test tell "not yet" from
        /// any result.
        /// </summary>
        public int? resumedThread, resumedFrame, value;
        public bool run;
        protected override void Update()
        {
            if (!run) return;
            // Cleared before the call, so later frames do not start a second wait.
            run = false;
            _ = Wait();
        }
        async Task Wait()
        {
            // The await goes on through the synchronization context current during Update, so the
            // lines below run when the runtime pumps its queue and not on the thread that
            // completed the gate.
            value = await gate.Task;
            resumedThread = Environment.CurrentManagedThreadId;
            resumedFrame = Time.frameCount;
        }
    }

    [Fact]
    public async Task An_async_method_started_in_a_frame_resumes_on_the_main_thread_in_a_later_frame()
    {
        var user = GameObject.Create("user").AddComponent<AsyncUser>();
        // With this option SetResult does not run the waiting method inline on the worker that
        // calls it.
        user.gate = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        user.run = true;
        rt.Step(Dt);
        // Completed from a worker thread, as a service callback would be.
        await Task.Run(() => user.gate.SetResult(42));
        // The result is set, but no frame has been stepped since, so the method is still waiting.
        Assert.Null(user.value);
        // The thread that steps the frames (this one, from here on) is where the method resumes.
        rt.Step(Dt);
        Assert.Equal(42, user.value);
        Assert.Equal(Environment.CurrentManagedThreadId, user.resumedThread);
        // The first step was frame 0 and started the method; the second is frame 1 and resumed it.
        Assert.Equal(1, user.resumedFrame);
    }

    [Fact]
    public async Task Send_from_the_main_thread_runs_at_once_and_from_a_worker_waits_for_the_pump()
    {
        var ran = new List<string>();
        // Sent from the thread that owns the queue, the callback runs before Send returns; queued
        // instead, it would wait for a pump this same thread has to make.
        rt.MainThread.Send(_ => ran.Add("main"), null);
        Assert.Equal(new[] { "main" }, ran);
        // Send blocks its caller until the callback has run, so it needs a thread other than the
        // one that will step.
        var worker = Task.Run(() => rt.MainThread.Send(_ => ran.Add("worker"), null));
        // Stepping before the worker has queued its callback would pump nothing and leave the
        // worker blocked. The time limit turns a hang into a failure.
        Assert.True(SpinWait.SpinUntil(() => rt.MainThread.Pending > 0, TimeSpan.FromSeconds(5)));
        Assert.False(worker.IsCompleted);
        rt.Step(Dt);
        await worker.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(new[] { "main", "worker" }, ran);
    }

    [Fact]
    public async Task Posts_from_worker_threads_wait_for_the_next_pump()
    {
        var ran = 0;
        // Awaiting the worker here works only because Post, unlike Send, returns without waiting
        // for its callback.
        await Task.Run(() => rt.MainThread.Post(_ => ran++, null));
        Assert.Equal(0, ran);
        rt.Step(Dt);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void The_debug_log_goes_to_memory_and_to_a_file_in_the_data_folder()
    {
        rt.Dispose();
        rt = Headless.Create(dataFolder, logToFile: true);
        Debug.Log("Interstitial loaded");
        Debug.LogError("bad thing");
        Assert.True(rt.Log.Contains("Interstitial loaded"));
        Assert.Equal(1, ErrorCount);
        // Closes the log file before it is read, as ReadAllLines does not share the file with an
        // open writer.
        rt.Dispose();
        var lines = File.ReadAllLines(Path.Combine(dataFolder, "log.txt"));
        Assert.Contains(lines, l => l.EndsWith("Interstitial loaded"));
        Assert.Contains(lines, l => l.Contains("ERROR") && l.EndsWith("bad thing"));
        // The next session starts a fresh log and keeps this one beside it.
        rt = Headless.Create(dataFolder, logToFile: true);
        Debug.Log("second run");
        rt.Dispose();
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(dataFolder, "log.txt")), l => l.EndsWith("bad thing"));
        Assert.Contains(File.ReadAllLines(Path.Combine(dataFolder, "log.prev.txt")), l => l.EndsWith("bad thing"));
        rt = Headless.Create(dataFolder);
    }

    [Fact]
    public void Every_line_is_whole_in_the_log_file_as_soon_as_it_is_logged()
    {
        rt.Dispose();
        rt = Headless.Create(dataFolder, logToFile: true);
        rt.Step(Dt);
        Debug.Log("before a crash");
        Debug.LogWarning("and another");
        // Read while the game still runs: what a crash right now would leave.
        using var open = new FileStream(Path.Combine(dataFolder, "log.txt"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var text = new StreamReader(open).ReadToEnd();
        // A line is the frame number in brackets, then a level tag for warnings but none for plain
        // messages, so one step gives "[1] before a crash". The line ending is the platform's.
        Assert.Equal($"[{rt.Time.frameCount}] before a crash\n[{rt.Time.frameCount}] WARN and another\n".Replace("\n", Environment.NewLine), text);
    }

    /// <summary>
    /// Stands for a log file whose disk is full: writing a line throws.
    /// </summary>
    sealed class FullDisk : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void WriteLine(string value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_log_file_that_stops_taking_lines_is_dropped_with_one_line_and_the_game_goes_on()
    {
        // Echo is off, so the captured error stream holds only the notice about the file and not
        // the messages themselves.
        var log = new DebugLog { echoToConsole = false };
        log.UseFile(new FullDisk());
        var stderr = Console.Error;
        var captured = new StringWriter();
        // The error stream belongs to the whole process, so it is put back even if a write throws.
        Console.SetError(captured);
        try
        {
            // This write fails and drops the file, so the second is not tried on it and adds no
            // further notice.
            log.Write(LogLevel.Error, "first");
            log.Write(LogLevel.Info, "second");
            log.Close();
        }
        finally { Console.SetError(stderr); }
        Assert.True(log.Contains("first") && log.Contains("second"));
        var line = Assert.Single(captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", line);
    }

    [Fact]
    public void Version_data_folder_and_clock_come_from_the_settings()
    {
        rt.Dispose();
        var start = new DateTime(2026, 3, 1, 9, 0, 0);
        rt = Headless.Create(dataFolder, now: start);
        // The order of these three checks matters: the folder is absent until persistentDataPath
        // is read, and reading it creates the folder.
        Assert.False(Directory.Exists(dataFolder));
        Assert.Equal(dataFolder, Application.persistentDataPath);
        Assert.True(Directory.Exists(dataFolder));
        Assert.False(string.IsNullOrEmpty(Application.version));
        Assert.Equal(start, rt.Clock.Now);
        ((FixedClock)rt.Clock).Advance(TimeSpan.FromHours(25));
        Assert.Equal(start.AddHours(25), rt.Clock.Now);
    }

    [Fact]
    public void Random_int_ranges_exclude_the_maximum_and_float_ranges_stay_inside_both_ends()
    {
        var ints = new HashSet<int>();
        // With 2000 draws over three values, the chance of missing one is negligible.
        for (var i = 0; i < 2000; i++) ints.Add(Random.Range(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, ints.OrderBy(v => v));
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(Random.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(Random.value, 0f, 1f);
        }
        // An empty range returns its minimum, although the maximum is otherwise excluded.
        Assert.Equal(5, Random.Range(5, 5));
        Random.InitState(9);
        var a = Random.Range(0, 1000);
        Random.InitState(9);
        // The same seed must give the same first draw, whatever was drawn before.
        Assert.Equal(a, Random.Range(0, 1000));
    }

    [Fact]
    public void Time_advances_by_the_frame_time_and_long_frames_are_capped()
    {
        rt.StepFrames(60, Dt);
        Assert.Equal(60, Time.frameCount);
        Assert.Equal(1f, Time.time, 4);
        rt.Step(2f);
        // A frame of 2 seconds reaches the game as a third of a second.
        Assert.Equal(1f / 3f, Time.deltaTime, 5);
        Time.timeScale = 0f;
        rt.Step(Dt);
        // Time scale 0 stops scaled time while unscaled time keeps the real frame length.
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(Dt, Time.unscaledDeltaTime, 5);
        Time.timeScale = 1f;
    }
}
