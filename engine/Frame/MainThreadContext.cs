using System.Collections.Concurrent;

namespace Twofold.Engine;

/// <summary>
/// A synchronization context pumped once a frame on the main thread, so an async method started there
/// resumes there; posts from worker threads wait for the next pump.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object state)> queue = new();

    public override void Post(SendOrPostCallback d, object state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object state)
    {
        if (Current == this) d(state);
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
