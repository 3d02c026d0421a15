using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// The screen canvases' graphics in drawing order, with the runs of them that stay the same kept as pictures.
/// A screen over the game (a dark mask, cards with soft shadows, outlined texts) stacks several translucent
/// layers on most pixels and costs thousands of small shapes a frame, while only a pulsing marker or two
/// moves. A run of graphics that kept their place, colour and content for two frames is drawn once into a
/// view-sized texture; each frame lays that texture over the scene in one blend, only over the cells the run
/// drew in, and draws the graphics that change between the runs as before, so the order of everything stays.
/// The texture holds premultiplied colour (the window's blending builds it that way from a transparent
/// start), so the one blend gives the picture the layers gave.
/// </summary>
internal sealed class UiLayerCache : IDisposable
{
    /// <summary>A graphic as drawn in a frame: enough to know whether drawing it again gives the same pixels.</summary>
    public struct Entry
    {
        public Graphic g;
        public Rectangle rect;
        public Color color;
        public float scale;
        /// <summary>Which canvas of the frame it is on (a shade folds into the panel after it only on one canvas).</summary>
        public int canvas;
        /// <summary>Frames it has looked the same, up to <see cref="StillFrames"/>.</summary>
        public int still;
        Color extra;
        float f0, f1;
        int flags;
        object what;
        string icon;

        public void Describe()
        {
            switch (g)
            {
                case Text t:
                    what = t.text; extra = t.outlineColor; f0 = t.fontSize; f1 = t.outlineWidth;
                    flags = (int)t.alignment | (t.bold ? 16 : 0); icon = null;
                    break;
                case Image img:
                    var s = img.sprite;
                    what = s; extra = s?.tint ?? Color.white; f0 = img.fillAmount; f1 = s?.cornerRadius ?? 0f;
                    flags = (int)img.type | (int)img.fillMethod << 2 | (img.shadow ? 16 : 0) | (int)(s?.shape ?? 0) << 5; icon = s?.icon;
                    break;
                default:
                    what = null; extra = default; f0 = f1 = 0f; flags = 0; icon = null;
                    break;
            }
        }

        public readonly bool Same(in Entry o) =>
            ReferenceEquals(g, o.g) && canvas == o.canvas
            && rect.X == o.rect.X && rect.Y == o.rect.Y && rect.Width == o.rect.Width && rect.Height == o.rect.Height
            && color == o.color && extra == o.extra && scale == o.scale && f0 == o.f0 && f1 == o.f1 && flags == o.flags
            && (ReferenceEquals(what, o.what) || (what is string a && o.what is string b && string.Equals(a, b, StringComparison.Ordinal)))
            && string.Equals(icon, o.icon, StringComparison.Ordinal);
    }

    /// <summary>A stretch of the entries: drawn as they are, or laid over from picture <see cref="slot"/>.</summary>
    public struct Segment
    {
        public int start, end, slot;
    }

    /// <summary>Frames a graphic must look the same before it goes into a picture.</summary>
    public const int StillFrames = 2;
    /// <summary>The share of the view a run's graphics must cover (summed) before keeping it as a picture pays.</summary>
    const float CoverToKeep = 0.1f;
    const int MaxPictures = 3;
    /// <summary>Side of the cells a picture is laid over in, view pixels.</summary>
    const int Cell = 32;

    // Room for a busy screen and its pop-ups (a purchase's flying coins) from the start: the two records take
    // turns, so growing them in play would cost two frames in a row.
    Entry[] now = new Entry[256], last = new Entry[256];
    int nowCount, lastCount;
    /// <summary>Where in the last frame's record the next graphic is looked for.</summary>
    int cursor;
    /// <summary>How many of the last frame's graphics may have gone between two kept ones.</summary>
    const int LookAhead = 16;
    int width, height, fontVersion;
    readonly Segment[] segments = new Segment[2 * MaxPictures + 1];
    int segmentCount;

    sealed class Picture
    {
        public RenderTexture2D target;
        public bool loaded, valid, used;
        public int start, end;
        /// <summary>The first and last graphic of the run it holds, which may have moved in the list since.</summary>
        public Graphic first, lastOne;
        public bool[] cells = Array.Empty<bool>();
        public int cols, rows;
    }

    readonly Picture[] pictures = { new(), new(), new() };

    public ReadOnlySpan<Entry> Entries => now.AsSpan(0, nowCount);
    public ReadOnlySpan<Segment> Segments => segments.AsSpan(0, segmentCount);

    /// <summary>Starts this frame's record of the canvases, over a view of the given size.</summary>
    public void Begin(int width, int height, int fontVersion)
    {
        (now, last) = (last, now);
        lastCount = nowCount;
        nowCount = 0;
        // Another view size or other fonts: nothing drawn before looks the same.
        if (width != this.width || height != this.height || fontVersion != this.fontVersion) lastCount = 0;
        this.width = width; this.height = height; this.fontVersion = fontVersion;
        segmentCount = 0;
        cursor = 0;
    }

    /// <summary>One graphic as it will be drawn this frame (its view rectangle, drawn colour and pixels per canvas unit).</summary>
    public void Add(Graphic g, Rectangle rect, Color color, float scale, int canvas)
    {
        if (nowCount == now.Length) { Array.Resize(ref now, now.Length * 2); Array.Resize(ref last, now.Length); }
        var i = nowCount++;
        ref var e = ref now[i];
        e.g = g; e.rect = rect; e.color = color; e.scale = scale; e.canvas = canvas;
        e.Describe();
        // Graphics that came or went before this one shift it in the list: it is looked for a little ahead.
        var at = -1;
        for (var j = cursor; j < lastCount && j < cursor + LookAhead; j++)
            if (ReferenceEquals(last[j].g, g)) { at = j; break; }
        if (at < 0) { e.still = 0; return; }
        cursor = at + 1;
        e.still = e.Same(last[at]) ? Math.Min(StillFrames, last[at].still + 1) : 0;
    }

    /// <summary>
    /// Ends the record and splits it into segments: runs of still graphics that cover enough of the view become
    /// pictures (the largest few), the rest is drawn as it is. Returns how many pictures to draw now (none or one) through
    /// <see cref="BeginPicture"/>, the entries of <see cref="PictureRange"/>, <see cref="EndPicture"/>.
    /// Without <paramref name="keep"/> everything is drawn as it is (no picture can be drawn now).
    /// </summary>
    public int End(Span<int> redraw, bool keep = true)
    {
        for (var i = nowCount; i < lastCount; i++) last[i] = default;
        Span<(int start, int end, float area)> runs = stackalloc (int, int, float)[MaxPictures];
        var runCount = 0;
        var view = (float)width * height;
        for (var i = 0; i < nowCount;)
        {
            if (now[i].still < StillFrames) { i++; continue; }
            var start = i;
            var area = 0f;
            for (; i < nowCount && now[i].still >= StillFrames; i++) area += Area(now[i]);
            if (area < CoverToKeep * view) continue;
            // Keep the largest runs.
            var at = runCount < MaxPictures ? runCount++ : -1;
            if (at < 0)
            {
                var smallest = 0;
                for (var k = 1; k < MaxPictures; k++) if (runs[k].area < runs[smallest].area) smallest = k;
                if (runs[smallest].area >= area) continue;
                at = smallest;
            }
            runs[at] = (start, i, area);
        }
        if (!keep) runCount = 0;
        runs[..runCount].Sort((a, b) => a.start.CompareTo(b.start));

        foreach (var p in pictures) p.used = false;
        // Of the runs with no picture yet, the largest gets one drawn this frame, to be laid over from the next;
        // the others wait, so a screen settling does not draw several pictures in one frame.
        var waiting = -1;
        var waitingArea = 0f;
        var next = 0;
        for (var k = 0; k < runCount; k++)
        {
            var (start, end, area) = runs[k];
            if (start > next) segments[segmentCount++] = new Segment { start = next, end = start, slot = -1 };
            var slot = -1;
            for (var s = 0; s < pictures.Length; s++)
                if (pictures[s].valid && pictures[s].end - pictures[s].start == end - start
                    && ReferenceEquals(pictures[s].first, now[start].g) && ReferenceEquals(pictures[s].lastOne, now[end - 1].g)) { slot = s; break; }
            if (slot >= 0) (pictures[slot].start, pictures[slot].end) = (start, end);
            if (slot >= 0) pictures[slot].used = true;
            else if (area > waitingArea) { waiting = segmentCount; waitingArea = area; }
            segments[segmentCount++] = new Segment { start = start, end = end, slot = slot };
            next = end;
        }
        if (next < nowCount) segments[segmentCount++] = new Segment { start = next, end = nowCount, slot = -1 };
        // A picture not laid over this frame may miss a change before it is next asked for: drop it.
        foreach (var p in pictures) if (!p.used) p.valid = false;
        if (waiting < 0) return 0;
        for (var s = 0; s < pictures.Length; s++)
        {
            if (pictures[s].used) continue;
            ref var seg = ref segments[waiting];
            pictures[s].used = true;
            pictures[s].start = seg.start;
            pictures[s].end = seg.end;
            pictures[s].first = now[seg.start].g;
            pictures[s].lastOne = now[seg.end - 1].g;
            // Drawn as it is this frame all the same: laying the picture over at once would make the
            // driver finish drawing it first, while the frame waits; by the next frame it is done.
            redraw[0] = s;
            return 1;
        }
        return 0;
    }

    float Area(in Entry e)
    {
        if (e.color.a <= 0.003f) return 0f;
        var w = Math.Clamp(e.rect.X + e.rect.Width, 0f, width) - Math.Clamp(e.rect.X, 0f, width);
        var h = Math.Clamp(e.rect.Y + e.rect.Height, 0f, height) - Math.Clamp(e.rect.Y, 0f, height);
        return w * h;
    }

    /// <summary>The entries picture <paramref name="slot"/> holds.</summary>
    public (int start, int end) PictureRange(int slot) => (pictures[slot].start, pictures[slot].end);

    Picture drawing;

    /// <summary>Turns drawing to a picture, cleared to transparent; nothing is marked drawn in it yet.</summary>
    public void BeginPicture(int slot)
    {
        var p = drawing = pictures[slot];
        if (!p.loaded || p.target.Texture.Width != width || p.target.Texture.Height != height)
        {
            if (p.loaded) Raylib.UnloadRenderTexture(p.target);
            p.target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(p.target.Texture, TextureFilter.Point);
            p.loaded = true;
        }
        p.cols = (width + Cell - 1) / Cell;
        p.rows = (height + Cell - 1) / Cell;
        if (p.cells.Length < p.cols * p.rows) p.cells = new bool[p.cols * p.rows];
        else Array.Clear(p.cells, 0, p.cols * p.rows);
        Raylib.BeginTextureMode(p.target);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
    }

    /// <summary>While a picture is drawn: something went within <paramref name="r"/> (view pixels, y down).</summary>
    public void Mark(Rectangle r)
    {
        var p = drawing;
        if (p == null) return;
        var x0 = Math.Max(0, (int)MathF.Floor(r.X / Cell));
        var y0 = Math.Max(0, (int)MathF.Floor(r.Y / Cell));
        var x1 = Math.Min(p.cols - 1, (int)MathF.Floor((r.X + r.Width) / Cell));
        var y1 = Math.Min(p.rows - 1, (int)MathF.Floor((r.Y + r.Height) / Cell));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++) p.cells[y * p.cols + x] = true;
    }

    public bool Marking => drawing != null;

    public void EndPicture()
    {
        Raylib.EndTextureMode();
        drawing = null;
    }

    /// <summary>Picture <paramref name="slot"/> holds its run as recorded this frame (set once it is drawn).</summary>
    public void Drawn(int slot) => pictures[slot].valid = true;

    /// <summary>Lays picture <paramref name="slot"/> over what is drawn: each row's runs of marked cells as one quad, premultiplied.</summary>
    public void Composite(int slot)
    {
        var p = pictures[slot];
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(p.target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        float tw = p.target.Texture.Width, th = p.target.Texture.Height;
        for (var y = 0; y < p.rows; y++)
        {
            var x = 0;
            while (x < p.cols)
            {
                if (!p.cells[y * p.cols + x]) { x++; continue; }
                var start = x;
                while (x < p.cols && p.cells[y * p.cols + x]) x++;
                float px0 = start * Cell, px1 = MathF.Min(x * Cell, width), py0 = y * Cell, py1 = MathF.Min((y + 1) * Cell, height);
                // The texture's rows run bottom up.
                float u0 = px0 / tw, u1 = px1 / tw, v0 = 1f - py0 / th, v1 = 1f - py1 / th;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(px0, py0);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(px0, py1);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(px1, py1);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(px1, py0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        // Back to the window's own blending (its factors stay set).
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    public void Dispose()
    {
        foreach (var p in pictures)
        {
            if (p.loaded) Raylib.UnloadRenderTexture(p.target);
            p.loaded = p.valid = false;
        }
    }
}
