using System.Runtime.InteropServices;

namespace Twofold.Engine;

/// <summary>
/// The one thread that puts the preference stores' saves on disk, so that no frame waits for the disk. A store
/// hands it a snapshot of its bytes (<see cref="Hand"/>); the thread writes the stores in the order they were
/// handed, each from its newest snapshot, so several quick saves end with the last one and an older snapshot
/// never overtakes a newer one. Every way out of the process that used to keep a save waits for this thread
/// first: the runtime's disposal (<see cref="PreferenceStore.Flush"/>), a normal end of the process, an unhandled
/// exception, and SIGINT, SIGTERM, SIGHUP or SIGQUIT. A kill the process cannot see (SIGKILL, a power cut) loses
/// at most the saves asked for in the last few milliseconds; the file on disk is always one whole save.
/// </summary>
internal static class SaveWriter
{
    /// <summary>How long a way out waits for the pending saves before it gives up with one error line.</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    // Everything the stores and the thread share is read and changed under this lock, held only to hand or take
    // a snapshot (a copy of the file's bytes, under a kilobyte in this game), never while the disk is written.
    internal static readonly object Gate = new();
    static readonly Queue<PreferenceStore> due = new(8);
    static PreferenceStore writing;
    static Thread thread;
    static int waiting;
    // Held for the life of the process: a registration let go of stops waiting at its signal.
    static PosixSignalRegistration[] signals;

    /// <summary>Threads waiting for saves now (tests release a held write once the way out they test is waiting).</summary>
    internal static int Waiting => Volatile.Read(ref waiting);

    /// <summary>Starts the thread (once a process) and the waits at the ways out; a store does it as it loads, not in the frame of its first save.</summary>
    public static void Start()
    {
        lock (Gate)
        {
            if (thread != null) return;
            thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
            thread.Start();
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForAll(ExitWait);
        AppDomain.CurrentDomain.UnhandledException += (_, _) => WaitForAll(ExitWait);
        try
        {
            // The signal's own handling (ending the process) goes on once the pending saves are on disk.
            signals = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT }
                .Select(s => PosixSignalRegistration.Create(s, _ => WaitForAll(ExitWait))).ToArray();
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { /* no signals here: the other ways out still wait */ }
    }

    /// <summary>Queues the store to be written (call under <see cref="Gate"/>, its snapshot just handed); once in the queue until written.</summary>
    internal static void Hand(PreferenceStore store)
    {
        if (store.queued) return;
        store.queued = true;
        due.Enqueue(store);
        Monitor.PulseAll(Gate);
    }

    static void Run()
    {
        while (true)
        {
            PreferenceStore store;
            PreferenceStore.Snapshot snapshot;
            lock (Gate)
            {
                while (due.Count == 0) Monitor.Wait(Gate);
                store = due.Dequeue();
                store.queued = false;
                writing = store;
                snapshot = store.TakeSnapshot();
            }
            // Whatever goes wrong is the store's to report; the thread goes on for the next save.
            store.WriteSnapshot(snapshot);
            lock (Gate)
            {
                store.written = snapshot.Number;
                writing = null;
                Monitor.PulseAll(Gate);
            }
        }
    }

    /// <summary>Waits until every save handed so far is on disk (or has failed); false, after one line on stderr, when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitForAll(TimeSpan timeout)
    {
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (Gate)
        {
            waiting++;
            try
            {
                while (due.Count > 0 || writing != null)
                {
                    var left = until - Environment.TickCount64;
                    if (left <= 0)
                    {
                        Console.Error.WriteLine($"Twofold: saves still being written after {timeout.TotalSeconds:0.###} s; the newest may not be on disk");
                        return false;
                    }
                    Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue));
                }
            }
            finally { waiting--; }
        }
        return true;
    }

    /// <summary>Whether any save is handed and not yet written.</summary>
    public static bool Busy
    {
        get { lock (Gate) return due.Count > 0 || writing != null; }
    }

    /// <summary>Waits until the store's saves handed so far are on disk (or have failed); false when <paramref name="timeout"/> ran out first.</summary>
    public static bool WaitFor(PreferenceStore store, TimeSpan timeout)
    {
        var until = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (Gate)
        {
            var target = store.requested;
            waiting++;
            try
            {
                while (store.written < target)
                {
                    var left = until - Environment.TickCount64;
                    if (left <= 0) return false;
                    Monitor.Wait(Gate, (int)Math.Min(left, int.MaxValue));
                }
            }
            finally { waiting--; }
        }
        return true;
    }

}
