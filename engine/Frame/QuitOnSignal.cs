using System.Runtime.InteropServices;

namespace Twofold.Engine;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP (Ctrl+C, a logout, <c>kill</c>) end the game the way closing its window does: the
/// frame loop stops after the frame it is in, and the runtime's disposal saves what is still only in memory (the
/// coins picked up in a run are written at the next flushing save or at exit). A second signal, or a frame loop
/// that has not stopped within <see cref="Grace"/> (the game's frame loop disposes this once it has), ends the process at once; saves already handed to the writer
/// are still waited for there (<see cref="SaveWriter"/>).
/// </summary>
public sealed class QuitOnSignal : IDisposable
{
    /// <summary>How long the frame loop has to stop after the first signal before the process ends anyway.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(5);

    readonly EngineRuntime runtime;
    readonly PosixSignalRegistration[] registrations;
    readonly ManualResetEventSlim disposed = new();
    int signals;

    QuitOnSignal(EngineRuntime runtime)
    {
        this.runtime = runtime;
        try
        {
            registrations = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }
                .Select(s => PosixSignalRegistration.Create(s, OnSignal)).ToArray();
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException) { registrations = Array.Empty<PosixSignalRegistration>(); }
    }

    /// <summary>Signals end <paramref name="runtime"/>'s frame loop until the result is disposed.</summary>
    public static QuitOnSignal For(EngineRuntime runtime) => new(runtime);

    /// <summary>The first signal asks the loop to stop and keeps the process alive for it; later ones take their usual course.</summary>
    internal void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref signals) > 1) return;
        context.Cancel = true;
        Volatile.Write(ref runtime.quitRequested, true);
        var code = 128 + SignalNumber(context.Signal);
        new Thread(() =>
        {
            // Disposed means the loop stopped and the runtime is closing the usual way.
            if (disposed.Wait(Grace)) return;
            Console.Error.WriteLine($"Twofold: the game did not stop within {Grace.TotalSeconds:0} s of {context.Signal}; ending it now");
            Environment.Exit(code);
        }) { IsBackground = true, Name = "quit on signal" }.Start();
    }

    static int SignalNumber(PosixSignal s) => s switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        disposed.Set();
    }
}
