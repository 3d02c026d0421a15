using System.Collections.Concurrent;

namespace Twofold.Engine;

/// <summary>
/// A synchronization context pumped once a frame on the main thread, so an async method started there
/// resumes there; posts from worker threads wait for the next pump.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object state)> queue = new();
    readonly int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The thread that created the runtime and steps its frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public override void Post(SendOrPostCallback d, object state) => queue.Enqueue((d, state));

    // Copies must post to the same queue, or continuations would leave the main thread.
    public override SynchronizationContext CreateCopy() => this;

    public override void Send(SendOrPostCallback d, object state)
    {
        // On the main thread waiting for the pump would wait forever: run at once.
        if (Current == this || IsMainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            queue.Enqueue((s => { d(s); done.Set(); }, state));
            done.Wait();
        }
    }

    /// <summary>Runs what was posted before this call; later posts wait for the next frame.</summary>
    public void Pump()
    {
        var n = queue.Count;
        for (var i = 0; i < n && queue.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public int Pending => queue.Count;
}
