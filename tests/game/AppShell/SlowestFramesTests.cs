/*
 * Checks the bounded list that keeps the slowest frames of a bench run. Frames are offered through
 * Add, Wants tells beforehand whether a time would earn a place, and Line turns a kept entry into
 * report text.
 */
using Twofold.App.Bench;
using Twofold.Engine;

namespace Twofold.Game.Tests.AppShell;

/// <summary>The bench's list of the slowest frames keeps the slowest few, whatever order they come in, slowest first.</summary>
public sealed class SlowestFramesTests
{
    /// <summary>
    /// Each row gives frame times, the capacity and the expected frame numbers. In the first, 9, 7
    /// and 5 ms are kept out of five, which are frames 2, 4 and 0. Rising times push out an entry
    /// on each Add once the list is full, falling times never do, and two frames in a list of six
    /// give just two entries.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5, 1, 9, 3, 7 }, 3, new[] { 2, 4, 0 })]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6 }, 2, new[] { 5, 4 })]
    [InlineData(new double[] { 6, 5, 4, 3, 2, 1 }, 2, new[] { 0, 1 })]
    [InlineData(new double[] { 4, 8 }, 6, new[] { 1, 0 })]
    // A frame only as slow as the fastest kept one does not put it out: the first seen stays.
    [InlineData(new double[] { 3, 7, 3, 3 }, 2, new[] { 1, 0 })]
    public void Keeps_the_slowest_frames_slowest_first(double[] ms, int kept, int[] expectedFrames)
    {
        var slowest = new SlowestFrames(kept);
        // The index serves as both frame number and note, so a note that got parted from its frame
        // while entries were moved would show up below.
        for (var i = 0; i < ms.Length; i++) slowest.Add(ms[i], i, "screens", new FrameTimings(), $"note {i}");

        var list = slowest.Slowest.ToList();
        Assert.Equal(expectedFrames, list.Select(e => e.Frame));
        Assert.All(list, e => Assert.Equal($"note {e.Frame}", e.Note));
        Assert.Equal(expectedFrames.Length, slowest.Count);
    }

    [Fact]
    public void Asks_for_a_note_only_for_a_frame_that_would_be_kept()
    {
        var slowest = new SlowestFrames(2);
        Assert.True(slowest.Wants(0.5));
        slowest.Add(4, 0, "screens", new FrameTimings(), "");
        slowest.Add(6, 1, "screens", new FrameTimings(), "");
        // With 4 and 6 ms kept the list is full, so a newcomer must be strictly slower than 4.
        // This has to agree with how Add treats ties, or notes would be built for frames that are
        // then dropped.
        Assert.False(slowest.Wants(4));
        Assert.False(slowest.Wants(1));
        Assert.True(slowest.Wants(4.5));
    }

    [Fact]
    public void A_line_names_the_frame_its_sections_and_what_happened()
    {
        var slowest = new SlowestFrames(1);
        slowest.Add(12.5, 105, "screens", new FrameTimings(), "press, saves 1, run started");
        var line = SlowestFrames.Line(slowest.Slowest.Single());
        // All engine sections are zero here, so the whole 12.50 ms is put down to time outside the
        // engine.
        Assert.Equal("frame   105 screens    12.50 ms: physics 0.00, pointer 0.00, starts+updates 0.00, routines+late 0.00, render 0.00, " +
                     "end of frame 0.00, outside the engine 12.50; press, saves 1, run started", line);
        slowest = new SlowestFrames(1);
        slowest.Add(3, 7, "course", new FrameTimings(), "");
        // An empty note leaves out its separator as well, so the line ends with the last timing.
        Assert.EndsWith("outside the engine 3.00", SlowestFrames.Line(slowest.Slowest.Single()));
    }
}
