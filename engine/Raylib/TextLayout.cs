namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// A text broken into lines and font runs, measured in fractions of the font size, so it is laid out once
/// when its text or its box's width (relative to the font size) changes rather than every frame. Lines break
/// at line feeds, then at spaces where a line is wider than the box (a lone long word stays whole). Its lists
/// are reused, so laying out a changed number allocates nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    public struct Line
    {
        public int firstRun, runCount;
        public float widthEm;
    }

    public struct Run
    {
        public int font, start, count;
        /// <summary>Sum of the glyph advances, as a fraction of the font size (spacing not included).</summary>
        public float advanceEm;
    }

    // Room for the short texts labels and hints show ("hold and drag to run"), made with the layout (when its text
    // is made), so a first layout grows nothing.
    const int Chars = 24;
    public readonly List<int> codepoints = new(Chars);
    public readonly List<Line> lines = new(2);
    public readonly List<Run> runs = new(4);
    readonly List<float> advances = new(Chars);
    readonly List<int> fonts = new(Chars);

    string text;
    float boxEm;
    int version = -1;

    /// <summary>The layout of <paramref name="value"/> in a box <paramref name="boxEm"/> font sizes wide (0 or less: no wrapping).</summary>
    public bool IsFor(string value, float boxEm, int fontVersion) =>
        ReferenceEquals(value, text) && version == fontVersion && MathF.Abs(boxEm - this.boxEm) <= 1e-3f * MathF.Max(1f, MathF.Abs(boxEm));

    public void Build(string value, float boxEm, float slackEm, FontSet set)
    {
        text = value;
        this.boxEm = boxEm;
        codepoints.Clear(); lines.Clear(); runs.Clear(); advances.Clear(); fonts.Clear();
        // Every character asked for once; one not baked yet is drawn after the next atlas rebuild.
        var pending = false;
        var span = value.AsSpan();
        while (!span.IsEmpty)
        {
            System.Text.Rune.DecodeFromUtf16(span, out var rune, out var used);
            span = span[used..];
            var c = rune.Value;
            if (c == '\r') continue;
            set.Require(c);
            var f = set.FontIndexFor(c);
            codepoints.Add(c);
            fonts.Add(f);
            advances.Add(c == '\n' ? 0f : set.AdvanceEm(f, c));
        }
        pending = set.Pending;
        version = pending ? -1 : set.Version;

        var start = 0;
        for (var i = 0; i <= codepoints.Count; i++)
        {
            if (i < codepoints.Count && codepoints[i] != '\n') continue;
            Wrap(start, i, boxEm, slackEm);
            start = i + 1;
        }
    }

    float WidthEm(int start, int end)
    {
        if (end <= start) return 0f;
        var w = 0f;
        for (var i = start; i < end; i++) w += advances[i];
        return w + FontSet.SpacingEm * (end - start - 1);
    }

    void Wrap(int start, int end, float boxEm, float slackEm)
    {
        var hasSpace = false;
        for (var i = start; i < end; i++) if (codepoints[i] == ' ') { hasSpace = true; break; }
        if (boxEm <= 0 || !hasSpace || WidthEm(start, end) <= boxEm + slackEm) { AddLine(start, end); return; }
        // Greedy: a line grows a word at a time and breaks before the word that makes it too wide.
        var lineStart = start;
        var wordStart = start;
        var lineEnd = -1;
        for (var i = start; i <= end; i++)
        {
            if (i < end && codepoints[i] != ' ') continue;
            if (lineEnd >= 0 && WidthEm(lineStart, i) > boxEm)
            {
                AddLine(lineStart, lineEnd);
                lineStart = wordStart;
            }
            lineEnd = i;
            wordStart = i + 1;
        }
        AddLine(lineStart, end);
    }

    void AddLine(int start, int end)
    {
        var line = new Line { firstRun = runs.Count, widthEm = WidthEm(start, end) };
        var i = start;
        while (i < end)
        {
            var f = fonts[i];
            var run = new Run { font = f, start = i };
            for (; i < end && fonts[i] == f; i++) run.advanceEm += advances[i];
            run.count = i - run.start;
            runs.Add(run);
        }
        line.runCount = runs.Count - line.firstRun;
        lines.Add(line);
    }
}
