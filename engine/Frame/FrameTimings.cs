using System.Diagnostics;

namespace Twofold.Engine;

public enum FrameSection { Physics, Pointer, Update, LateUpdate, Render, EndOfFrame }

/// <summary>Where a frame's time goes, summed over the frames since the last <see cref="Reset"/>, section by section.</summary>
public sealed class FrameTimings
{
    public const int SectionCount = 6;
    readonly long[] ticks = new long[SectionCount];
    long last;

    public void Begin() => last = Stopwatch.GetTimestamp();

    public void Mark(FrameSection section)
    {
        var now = Stopwatch.GetTimestamp();
        ticks[(int)section] += now - last;
        last = now;
    }

    public double Seconds(FrameSection section) => ticks[(int)section] / (double)Stopwatch.Frequency;

    public void Reset() => Array.Clear(ticks);
}
