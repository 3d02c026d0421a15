namespace Twofold.Engine.Tests;

/// <summary>
/// Which runtime the static facades read: the calling thread's own, else the one made or made current last. With
/// runtimes on several threads (as tests run) each thread keeps its own, whatever the others make or close.
/// </summary>
public sealed class CurrentRuntimeTests
{
    // Nothing is written to the data folder (no log file, no save), so none is made.
    static EngineRuntime Make() => Headless.Create();

    static T OnOwnThread<T>(Func<T> work)
    {
        T result = default;
        var thread = new Thread(() => result = work());
        thread.Start();
        thread.Join();
        return result;
    }

    [Fact]
    public void Each_thread_reads_its_own_runtime_while_others_come_and_go()
    {
        using var mine = Make();
        var (theirs, sawTheirs) = OnOwnThread(() => { var r = Make(); return (r, EngineRuntime.Current); });
        Assert.Same(theirs, sawTheirs);
        // The other thread made its runtime last, yet this thread keeps its own.
        Assert.Same(mine, EngineRuntime.Current);
        theirs.Dispose();
        Assert.Same(mine, EngineRuntime.Current);
        // A thread with none of its own reads the one made or made current last.
        mine.MakeCurrent();
        Assert.Same(mine, OnOwnThread(() => EngineRuntime.Current));
    }

    [Fact]
    public void A_thread_whose_runtime_closed_no_longer_reads_it()
    {
        var (closed, after) = OnOwnThread(() =>
        {
            var r = Make();
            r.Dispose();
            return (r, EngineRuntime.CurrentOrNull);
        });
        Assert.NotSame(closed, after);
    }
}
