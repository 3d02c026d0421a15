using System.Diagnostics;

namespace Twofold.Engine;

public enum FrameSection { Physics, Pointer, Update, LateUpdate, Render, EndOfFrame }

/// <summary>Where a frame's time and managed allocations go, summed over the frames since the last <see cref="Reset"/>, section by section.</summary>
public sealed class FrameTimings
{
    public const int SectionCount = 6;
    readonly long[] ticks = new long[SectionCount], bytes = new long[SectionCount];
    long last, lastBytes, frameStart, frameStartBytes;

    public void Begin()
    {
        frameStart = last = Stopwatch.GetTimestamp();
        frameStartBytes = lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The engine's part of the last frame (from input to the end of frame), seconds and managed bytes.</summary>
    public double LastFrameSeconds => (last - frameStart) / (double)Stopwatch.Frequency;
    public long LastFrameBytes => lastBytes - frameStartBytes;

    public void Mark(FrameSection section)
    {
        var now = Stopwatch.GetTimestamp();
        var b = GC.GetAllocatedBytesForCurrentThread();
        ticks[(int)section] += now - last;
        bytes[(int)section] += b - lastBytes;
        last = now;
        lastBytes = b;
    }

    public double Seconds(FrameSection section) => ticks[(int)section] / (double)Stopwatch.Frequency;
    /// <summary>Managed bytes the section allocated.</summary>
    public long Bytes(FrameSection section) => bytes[(int)section];

    /// <summary>Adds another record's sections to this one's (a single frame's to its phase's, say).</summary>
    public void Add(FrameTimings other)
    {
        for (var i = 0; i < SectionCount; i++) { ticks[i] += other.ticks[i]; bytes[i] += other.bytes[i]; }
        last = other.last; lastBytes = other.lastBytes; frameStart = other.frameStart; frameStartBytes = other.frameStartBytes;
    }

    public void Reset() { Array.Clear(ticks); Array.Clear(bytes); }
}
