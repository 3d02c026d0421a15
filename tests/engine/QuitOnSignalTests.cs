/*
 * Hands made-up signal contexts straight to the handler, without raising a real signal, to show
 * that the first is cancelled and turned into a quit request, while a second, even of another
 * kind, is left uncancelled.
 */
using System.Runtime.InteropServices;

namespace Twofold.Engine.Tests;

public class QuitOnSignalTests : EngineTest
{
    [Theory]
    [InlineData(PosixSignal.SIGINT)]
    [InlineData(PosixSignal.SIGTERM)]
    [InlineData(PosixSignal.SIGHUP)]
    public void The_first_signal_stops_the_frame_loop_and_the_close_saves_what_was_only_in_memory(PosixSignal signal)
    {
        using var quit = QuitOnSignal.For(rt);
        // A change nothing has saved yet, as the coins picked up in a run are.
        rt.Prefs.SetInt("Coin", 77);
        var first = new PosixSignalContext(signal);
        quit.OnSignal(first);
        Assert.True(first.Cancel);
        Assert.True(rt.QuitRequested);

        rt.Dispose();
        // A separate store reads the file back, so the 77 can only come from disk, written by the
        // time Dispose returned.
        Assert.Equal(77, new PreferenceStore(Path.Combine(dataFolder, "prefs.json"), new DebugLog { echoToConsole = false }).GetInt("Coin"));
    }

    [Fact]
    public void A_second_signal_takes_its_usual_course()
    {
        using var quit = QuitOnSignal.For(rt);
        quit.OnSignal(new PosixSignalContext(PosixSignal.SIGTERM));
        var second = new PosixSignalContext(PosixSignal.SIGINT);
        quit.OnSignal(second);
        Assert.False(second.Cancel);
    }
}
