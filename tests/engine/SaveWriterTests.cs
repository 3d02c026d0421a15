namespace Twofold.Engine.Tests;

/// <summary>
/// Saves are written by one writer thread: in order, the newest of several quick ones last, failures reported
/// as ever, and every way out of a run waits until they are on disk.
/// </summary>
public sealed class SaveWriterTests : EngineTest
{
    string SavePath => Path.Combine(dataFolder, "prefs.json");

    static int OnDisk(string path, string key) => new PreferenceStore(path, new DebugLog { echoToConsole = false }).GetInt(key);

    /// <summary>The value as the file holds it now, read without a store (which would wait for the writer first).</summary>
    static int? InFile(string path, string key) =>
        (int?)System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!["ints"]![key];

    /// <summary>
    /// Holds the writer in its next write, between the temporary file and the replace, until released;
    /// <see cref="Entered"/> is set once it is held. Counts the writes that reach the replace.
    /// </summary>
    sealed class HeldWrite : IDisposable
    {
        readonly PreferenceStore store;
        public readonly ManualResetEventSlim Entered = new(), Release = new();
        public int Replaces;

        public HeldWrite(PreferenceStore store)
        {
            this.store = store;
            store.BeforeReplace = () =>
            {
                if (Interlocked.Increment(ref Replaces) == 1)
                {
                    Entered.Set();
                    Release.Wait(TimeSpan.FromSeconds(30));
                }
            };
        }

        /// <summary>Saves <paramref name="key"/> = <paramref name="value"/> and returns once the writer is held in that save.</summary>
        public void SaveAndHold(string key, int value)
        {
            store.SetInt(key, value);
            store.Save();
            Assert.True(Entered.Wait(TimeSpan.FromSeconds(10)));
        }

        /// <summary>Lets the write go on as soon as someone waits for the saves, from another thread.</summary>
        public Thread ReleaseOnceWaitedFor()
        {
            var releaser = new Thread(() =>
            {
                SpinWait.SpinUntil(() => SaveWriter.Waiting > 0, TimeSpan.FromSeconds(10));
                Release.Set();
            }) { IsBackground = true };
            releaser.Start();
            return releaser;
        }

        public void Dispose()
        {
            Release.Set();
            store.WaitForSaves();
            store.BeforeReplace = null;
        }
    }

    [Fact]
    public void Quick_saves_while_one_is_being_written_end_with_the_last_and_the_ones_between_are_folded_into_it()
    {
        var store = rt.Prefs;
        using var held = new HeldWrite(store);
        held.SaveAndHold("Coin", 1);
        for (var coin = 2; coin <= 5; coin++)
        {
            store.SetInt("Coin", coin);
            store.Save();
        }
        Assert.False(store.Dirty);
        held.Release.Set();
        Assert.True(store.WaitForSaves());
        Assert.Equal(5, OnDisk(SavePath, "Coin"));
        // The held save went on first, then only the newest of the four after it.
        Assert.Equal(1, OnDisk(store.BackupPath, "Coin"));
        Assert.Equal(2, held.Replaces);
        Assert.Equal(5, store.SaveCount);
        Assert.Null(store.LastSaveError);
    }

    [Theory]
    [InlineData(typeof(IOException), "disk gone")]
    [InlineData(typeof(UnauthorizedAccessException), "read-only now")]
    [InlineData(typeof(InvalidOperationException), "something unforeseen")]
    public void A_failed_write_logs_one_line_for_the_frame_that_saved_keeps_the_values_and_a_later_save_retries(Type kind, string problem)
    {
        var failure = (Exception)Activator.CreateInstance(kind, problem)!;
        var store = rt.Prefs;
        store.SetInt("Coin", 10);
        store.Save();
        Assert.True(store.WaitForSaves());
        rt.StepFrames(3, Dt);
        var frame = rt.Time.frameCount;
        store.SetInt("Coin", 20);
        store.BeforeReplace = () => throw failure;
        store.Save();
        Assert.True(store.WaitForSaves());
        store.BeforeReplace = null;

        Assert.Equal(failure.Message, store.LastSaveError);
        Assert.True(store.Dirty);
        var line = Assert.Single(rt.Log.Entries, e => e.level == LogLevel.Error);
        Assert.Equal($"{store.FilePath}: could not save ({failure.Message}); progress kept in memory", line.message);
        Assert.Equal(frame, line.frame);
        Assert.Equal(10, OnDisk(SavePath, "Coin"));
        Assert.False(File.Exists(SavePath + ".tmp"));

        // Nothing new changed: the next save still writes what the failed one could not.
        rt.StepFrames(1, Dt);
        store.Save();
        Assert.True(store.WaitForSaves());
        Assert.Null(store.LastSaveError);
        Assert.False(store.Dirty);
        Assert.Equal(20, OnDisk(SavePath, "Coin"));
    }

    /// <summary>The ways out of a run, each given a save still on its way to the disk.</summary>
    public static TheoryData<string> WaysOut => new() { "dispose", "flush", "process exit" };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_way_out_waits_until_the_pending_save_is_on_disk(string wayOut)
    {
        var store = rt.Prefs;
        store.SetInt("Coin", 1);
        store.Save();
        Assert.True(store.WaitForSaves());
        using var held = new HeldWrite(store);
        held.SaveAndHold("Coin", 2);
        // The newest change is not even handed yet: the runtime's own ways out save it too.
        store.SetInt("Stage", 3);
        var released = held.ReleaseOnceWaitedFor();
        switch (wayOut)
        {
            case "dispose": rt.Dispose(); break;
            case "flush": Assert.True(store.Flush()); break;
            case "process exit": Assert.True(SaveWriter.WaitForAll(SaveWriter.ExitWait)); break;
        }
        Assert.Equal(2, InFile(SavePath, "Coin"));
        Assert.Equal(wayOut == "process exit" ? null : 3, InFile(SavePath, "Stage"));
        Assert.True(released.Join(TimeSpan.FromSeconds(10)));
        Assert.Null(store.LastSaveError);
    }

    [Fact]
    public void A_wait_that_runs_out_says_so_in_one_line_and_the_save_still_lands_afterwards()
    {
        var store = rt.Prefs;
        using var held = new HeldWrite(store);
        held.SaveAndHold("Coin", 4);
        Assert.False(SaveWriter.WaitForAll(TimeSpan.FromMilliseconds(20)));
        Assert.False(store.Flush(TimeSpan.FromMilliseconds(20)));
        var line = Assert.Single(rt.Log.Entries, e => e.level == LogLevel.Error).message;
        Assert.StartsWith(store.FilePath + ": the save is still being written", line);
        Assert.DoesNotContain("\n", line);
        Assert.NotNull(store.LastSaveError);
        held.Release.Set();
        Assert.True(store.WaitForSaves());
        Assert.Equal(4, OnDisk(SavePath, "Coin"));
    }

    [Fact]
    public void A_store_opened_on_the_file_while_a_save_is_on_its_way_reads_that_save()
    {
        var store = rt.Prefs;
        using var held = new HeldWrite(store);
        held.SaveAndHold("Coin", 6);
        var released = held.ReleaseOnceWaitedFor();
        Assert.Equal(6, OnDisk(SavePath, "Coin"));
        Assert.True(released.Join(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_save_in_play_makes_nothing_on_the_calling_thread()
    {
        var store = rt.Prefs;
        store.SetInt("Coin", 1);
        store.SetFloat("Volume", 0.5f);
        store.Save();
        Assert.True(store.WaitForSaves());
        for (var coin = 2; coin < 6; coin++)
        {
            store.SetInt("Coin", coin);
            var before = GC.GetAllocatedBytesForCurrentThread();
            store.Save();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(store.WaitForSaves());
        Assert.Equal(5, OnDisk(SavePath, "Coin"));
    }
}
