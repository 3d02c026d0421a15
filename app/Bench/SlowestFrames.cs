using Twofold.Engine;

namespace Twofold.App.Bench;

/// <summary>
/// The slowest few frames seen so far, each with its sections and a note of what happened in it (a press, a
/// save, a screen shown, the run started): the frames that decide a phase's p95.
/// </summary>
public sealed class SlowestFrames
{
    public readonly record struct Entry(double Ms, int Frame, string Phase, double[] Sections, string Note);

    static readonly string[] SectionNames = { "physics", "pointer", "starts+updates", "routines+late", "render", "end of frame" };

    readonly int kept;
    readonly List<Entry> entries = new();

    public SlowestFrames(int kept) => this.kept = kept;

    public int Count => entries.Count;

    /// <summary>Whether a frame this slow would be kept: the note need only be made for those.</summary>
    public bool Wants(double ms) => entries.Count < kept || ms > entries[Smallest()].Ms;

    /// <summary>Keeps the frame when it is among the slowest so far, putting out the fastest kept one.</summary>
    public void Add(double ms, int frame, string phase, FrameTimings t, string note)
    {
        if (!Wants(ms)) return;
        if (entries.Count == kept) entries.RemoveAt(Smallest());
        entries.Add(new Entry(ms, frame, phase, Milliseconds(t), note));
    }

    /// <summary>The kept frames, slowest first.</summary>
    public IEnumerable<Entry> Slowest => entries.OrderByDescending(e => e.Ms);

    int Smallest()
    {
        var min = 0;
        for (var i = 1; i < entries.Count; i++) if (entries[i].Ms < entries[min].Ms) min = i;
        return min;
    }

    public static double[] Milliseconds(FrameTimings t)
    {
        var ms = new double[FrameTimings.SectionCount];
        for (var i = 0; i < ms.Length; i++) ms[i] = t.Seconds((FrameSection)i) * 1000;
        return ms;
    }

    public static string SectionName(int section) => SectionNames[section];

    public static string Sections(double[] ms) => string.Join(", ", ms.Select((v, i) => $"{SectionNames[i]} {v:0.00}"));

    /// <summary>One line for a kept frame: its number, phase, time, sections and the time outside the engine's sections.</summary>
    public static string Line(Entry e) =>
        $"frame {e.Frame,5} {e.Phase,-8} {e.Ms,7:0.00} ms: {Sections(e.Sections)}, outside the engine {e.Ms - e.Sections.Sum():0.00}" +
        (string.IsNullOrEmpty(e.Note) ? "" : "; " + e.Note);
}
