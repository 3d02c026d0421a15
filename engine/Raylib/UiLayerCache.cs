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
/// A picture stays in use when some of its graphics change (a card squeezed as it is tapped, a price that
/// went up): the cells the changes reach, before and after, are left out of the blend and the picture's
/// graphics are drawn there as they are, clipped to those cells; once the changed graphics keep still, only
/// those cells of the picture are drawn again.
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
        /// <summary>Where its pixels may reach in the view (a shadow below an image, glyphs past a text's box); empty when it draws nothing.</summary>
        public Rectangle reach;
        /// <summary>Which canvas of the frame it is on (a shade folds into the panel after it only on one canvas).</summary>
        public int canvas;
        /// <summary>Frames it has looked the same, up to <see cref="SettledFrames"/>.</summary>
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

    /// <summary>
    /// A stretch of the entries: drawn as they are, or laid over from picture <see cref="slot"/>; then, where
    /// <see cref="dirty"/> has an area (view pixels, whole cells), the stretch's entries are drawn as they are
    /// clipped to it, since the picture is out of date there.
    /// </summary>
    public struct Segment
    {
        public int start, end, slot;
        public Rectangle dirty;
    }

    /// <summary>Frames a graphic must look the same before it goes into a picture.</summary>
    public const int StillFrames = 2;
    /// <summary>
    /// Frames the graphics of a run must look the same before it takes in pictures inside it: a screen that
    /// settles a part at a time would otherwise have its growing run drawn anew frame after frame.
    /// </summary>
    public const int SettledFrames = 6;
    /// <summary>The share of the view a run's graphics must cover (summed) before keeping it as a picture pays.</summary>
    const float CoverToKeep = 0.1f;
    /// <summary>
    /// Shadowed images a run must hold to be kept as a picture however little of the view it covers: each is
    /// four stacked shapes of many small triangles (a progress mark's dot and its three shadow rings), which
    /// software GL sets up one by one every frame, while laying a picture over those few cells is a handful.
    /// </summary>
    const int ShadowedToKeep = 2;
    /// <summary>The share of the view out of date that is drawn again into its picture while something there still moves.</summary>
    const float LargePatch = 0.1f;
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

    /// <summary>Cells of the view, inclusive; empty when <see cref="x1"/> &lt; <see cref="x0"/>.</summary>
    struct CellBox
    {
        public int x0, y0, x1, y1;
        public static readonly CellBox None = new() { x0 = 0, y0 = 0, x1 = -1, y1 = -1 };
        public readonly bool Empty => x1 < x0 || y1 < y0;
        public readonly int Area => Empty ? 0 : (x1 - x0 + 1) * (y1 - y0 + 1);
        public readonly bool Touches(in CellBox o) => !Empty && !o.Empty && x0 <= o.x1 && o.x0 <= x1 && y0 <= o.y1 && o.y0 <= y1;
        public void Add(in CellBox o)
        {
            if (o.Empty) return;
            if (Empty) { this = o; return; }
            x0 = Math.Min(x0, o.x0); y0 = Math.Min(y0, o.y0); x1 = Math.Max(x1, o.x1); y1 = Math.Max(y1, o.y1);
        }
    }

    sealed class Picture
    {
        public RenderTexture2D target;
        public bool loaded, valid, used;
        /// <summary>Where its graphics are in this frame's record, and the cells where it is out of date.</summary>
        public int start, end;
        public CellBox dirty;
        /// <summary>Drawn into this frame: the whole picture, or only <see cref="redrawBox"/> of it.</summary>
        public bool whole;
        public CellBox redrawBox;
        /// <summary>The graphics as they were drawn into it: room for as many as a frame's record holds from the start, so a
        /// picture of a busy screen (the darts finale's) does not grow it in play.</summary>
        public Entry[] held = new Entry[256];
        public int heldCount;
        public bool[] cells = Array.Empty<bool>();
        public int cols, rows;
        /// <summary>Room for the rectangles its cells are laid over in.</summary>
        public (int x0, int y0, int x1, int y1)[] cover = Array.Empty<(int, int, int, int)>();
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
        if (width != this.width || height != this.height || fontVersion != this.fontVersion)
        {
            lastCount = 0;
            foreach (var p in pictures) p.valid = false;
        }
        this.width = width; this.height = height; this.fontVersion = fontVersion;
        // Sized with the view, so no frame of a screen makes it.
        if (movingCells.Length < Cols * Rows) movingCells = new bool[Cols * Rows];
        segmentCount = 0;
        cursor = 0;
    }

    /// <summary>
    /// One graphic as it will be drawn this frame (its view rectangle, drawn colour and pixels per canvas unit);
    /// <paramref name="reach"/> is where its pixels may go, by default a little around its rectangle.
    /// </summary>
    public void Add(Graphic g, Rectangle rect, Color color, float scale, int canvas, Rectangle? reach = null)
    {
        if (nowCount == now.Length) { Array.Resize(ref now, now.Length * 2); Array.Resize(ref last, now.Length); }
        var i = nowCount++;
        ref var e = ref now[i];
        e.g = g; e.rect = rect; e.color = color; e.scale = scale; e.canvas = canvas;
        e.reach = reach ?? new Rectangle(rect.X - 2f, rect.Y - 2f, rect.Width + 4f, rect.Height + 4f);
        e.Describe();
        // Graphics that came or went before this one shift it in the list: it is looked for a little ahead.
        var at = -1;
        for (var j = cursor; j < lastCount && j < cursor + LookAhead; j++)
            if (ReferenceEquals(last[j].g, g)) { at = j; break; }
        if (at < 0) { e.still = 0; return; }
        cursor = at + 1;
        e.still = e.Same(last[at]) ? Math.Min(SettledFrames, last[at].still + 1) : 0;
    }

    /// <summary>
    /// Ends the record and splits it into segments. Pictures from before are found again by the graphics they
    /// hold (which may have moved in the list since) and laid over, out of date only where their graphics changed (<see cref="Segment.dirty"/>).
    /// Returns how many pictures to draw into now, before the frame's drawing (none or one), through
    /// <see cref="BeginPicture"/>, the entries of <see cref="PictureRange"/>, <see cref="EndPicture"/>: the
    /// out-of-date cells of a picture whose changed graphics keep still again, or that are many around a small
    /// moving part (<see cref="RedrawBox"/>; few pixels, laid over whole this frame: the driver has drawn them
    /// by the time the scene is drawn), else a new picture for the largest run of still graphics that covers
    /// enough of the view (or holds <see cref="ShadowedToKeep"/> shadowed images) and is not one picture already (it takes in the pictures inside it; the run is drawn
    /// as it is this frame, since laying a whole new picture over at once could make the frame wait for it).
    /// Without <paramref name="keep"/> everything is drawn as it is (no picture can be drawn now).
    /// </summary>
    public int End(Span<int> redraw, bool keep = true)
    {
        for (var i = nowCount; i < lastCount; i++) last[i] = default;
        foreach (var p in pictures)
        {
            p.used = false;
            if (!keep) p.valid = false;
            if (p.valid && !Find(p)) p.valid = false;
        }
        // Two pictures whose graphics now interleave cannot both be laid over in order: the later goes.
        for (var a = 0; a < pictures.Length; a++)
            for (var b = 0; b < pictures.Length; b++)
            {
                var pa = pictures[a]; var pb = pictures[b];
                if (a == b || !pa.valid || !pb.valid) continue;
                if (pa.start <= pb.start && pb.start < pa.end) pb.valid = false;
            }

        var redraws = 0;
        for (var s = 0; s < pictures.Length && redraws == 0; s++)
        {
            var p = pictures[s];
            if (!p.valid || p.dirty.Empty || !WorthDrawingAgain(p)) continue;
            p.whole = false;
            p.redrawBox = p.dirty;
            p.dirty = CellBox.None;
            redraw[redraws++] = s;
        }
        if (redraws == 0 && keep) redraws = NewPicture(redraw);

        // The valid pictures in order, and between them what is drawn as it is.
        Span<int> order = stackalloc int[MaxPictures];
        var count = 0;
        for (var s = 0; s < pictures.Length; s++) if (pictures[s].valid) order[count++] = s;
        for (var i = 1; i < count; i++)
            for (var j = i; j > 0 && pictures[order[j]].start < pictures[order[j - 1]].start; j--)
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
        var next = 0;
        for (var k = 0; k < count; k++)
        {
            var p = pictures[order[k]];
            if (p.start > next) segments[segmentCount++] = new Segment { start = next, end = p.start, slot = -1 };
            p.used = true;
            segments[segmentCount++] = new Segment { start = p.start, end = p.end, slot = order[k], dirty = ToView(p.dirty) };
            next = p.end;
        }
        if (next < nowCount) segments[segmentCount++] = new Segment { start = next, end = nowCount, slot = -1 };
        return redraws;
    }

    /// <summary>
    /// Picks the largest run of still graphics worth a picture that is not one already and does not cut through
    /// one, and gives it a free slot or that of a picture inside it; the pictures inside it are dropped (the run
    /// is drawn as it is this frame). Returns 1 with the slot in <paramref name="redraw"/>, or 0.
    /// </summary>
    int NewPicture(Span<int> redraw)
    {
        var (bestStart, bestEnd, bestArea, bestSlot) = (0, 0, 0f, -1);
        for (var i = 0; i < nowCount;)
        {
            if (now[i].still < StillFrames) { i++; continue; }
            var start = i;
            var area = 0f;
            var shadowed = 0;
            var settled = true;
            for (; i < nowCount && now[i].still >= StillFrames; i++)
            {
                settled &= now[i].still >= SettledFrames;
                // What pictures hold already is no gain.
                if (InPicture(i)) continue;
                area += Area(now[i]);
                if (now[i].g is Image { shadow: true } && now[i].color.a > 0.003f) shadowed++;
            }
            if ((area < CoverToKeep * width * height && shadowed < ShadowedToKeep) || area <= bestArea) continue;
            var slot = -1;
            var fits = true;
            for (var s = 0; s < pictures.Length; s++)
            {
                var p = pictures[s];
                if (!p.valid) { if (slot < 0) slot = s; continue; }
                if (p.end <= start || p.start >= i) continue;
                // Cut through, or already the run's picture (left alone, also when it is out of date).
                if (p.start < start || p.end > i || (p.start == start && p.end == i) || !settled) { fits = false; break; }
                slot = s;
            }
            if (fits && slot >= 0) (bestStart, bestEnd, bestArea, bestSlot) = (start, i, area, slot);
        }
        if (bestSlot < 0) return 0;
        foreach (var p in pictures)
            if (p.valid && p.start >= bestStart && p.end <= bestEnd) p.valid = false;
        var q = pictures[bestSlot];
        q.whole = true;
        q.start = bestStart;
        q.end = bestEnd;
        q.dirty = CellBox.None;
        redraw[0] = bestSlot;
        return 1;
    }

    int IndexOf(Graphic g, int from)
    {
        for (var i = from; i < nowCount; i++) if (ReferenceEquals(now[i].g, g)) return i;
        return -1;
    }

    bool InPicture(int entry)
    {
        foreach (var p in pictures) if (p.valid && p.start <= entry && entry < p.end) return true;
        return false;
    }

    /// <summary>
    /// Finds a picture's graphics in this frame's record, from the first to the last of them still there, and
    /// where it is out of date: the cells that a graphic it holds reached and one in its place reaches now,
    /// wherever the two differ. Out of date over much of the view, it is patched all the same: that costs no
    /// more than drawing it as it is, and it is drawn again once, in a settled frame, rather than in pieces in
    /// the busy frames of a change. False when none of its graphics is there any more.
    /// </summary>
    bool Find(Picture p)
    {
        var start = -1;
        for (var j = 0; j < p.heldCount && start < 0; j++) start = IndexOf(p.held[j].g, 0);
        if (start < 0) return false;
        var end = -1;
        for (var j = p.heldCount - 1; j >= 0 && end < 0; j--)
        {
            var at = IndexOf(p.held[j].g, start);
            if (at >= 0) end = at + 1;
        }
        if (end < 0) return false;
        var dirty = CellBox.None;
        var held = 0;
        for (var i = start; i < end; i++)
        {
            var at = -1;
            for (var j = held; j < p.heldCount && j < held + LookAhead; j++)
                if (ReferenceEquals(p.held[j].g, now[i].g)) { at = j; break; }
            if (at < 0) { dirty.Add(CellsOf(now[i].reach)); continue; }
            // Graphics it holds that are gone from between here and the last one found.
            for (var j = held; j < at; j++) dirty.Add(CellsOf(p.held[j].reach));
            if (!now[i].Same(p.held[at])) { dirty.Add(CellsOf(p.held[at].reach)); dirty.Add(CellsOf(now[i].reach)); }
            held = at + 1;
        }
        for (var j = held; j < p.heldCount; j++) dirty.Add(CellsOf(p.held[j].reach));
        p.start = start;
        p.end = end;
        p.dirty = dirty;
        return true;
    }

    /// <summary>
    /// Whether to draw a picture's out-of-date cells again now: when every graphic reaching them has kept still,
    /// or when they are many and what still moves among them covers at most half of them (a mask gone while a
    /// card squeezes and a hint shows up elsewhere): drawing them again costs about what drawing them as they are
    /// does this frame, and then only the moving part stays out of date, instead of all of it being drawn as it
    /// is frame after frame. The moving part is counted cell by cell, since parts moving apart (a card below, a
    /// hint above) span a box far larger than the cells they reach.
    /// </summary>
    bool WorthDrawingAgain(Picture p)
    {
        var any = false;
        var cols = Cols;
        for (var i = p.start; i < p.end; i++)
        {
            if (now[i].still >= StillFrames) continue;
            var cells = CellsOf(now[i].reach);
            if (!cells.Touches(p.dirty)) continue;
            if (!any) { Array.Clear(movingCells); any = true; }
            for (var y = Math.Max(cells.y0, p.dirty.y0); y <= Math.Min(cells.y1, p.dirty.y1); y++)
                for (var x = Math.Max(cells.x0, p.dirty.x0); x <= Math.Min(cells.x1, p.dirty.x1); x++)
                    movingCells[y * cols + x] = true;
        }
        if (!any) return true;
        var area = p.dirty.Area;
        if (area < LargePatch * cols * Rows) return false;
        var moving = 0;
        for (var y = p.dirty.y0; y <= p.dirty.y1; y++)
            for (var x = p.dirty.x0; x <= p.dirty.x1; x++)
                if (movingCells[y * cols + x]) moving++;
        return moving * 2 <= area;
    }

    /// <summary>The cells of the view that graphics still moving reach, for <see cref="WorthDrawingAgain"/>; as many as the view has.</summary>
    bool[] movingCells = Array.Empty<bool>();

    float Area(in Entry e)
    {
        if (e.color.a <= 0.003f) return 0f;
        var w = Math.Clamp(e.rect.X + e.rect.Width, 0f, width) - Math.Clamp(e.rect.X, 0f, width);
        var h = Math.Clamp(e.rect.Y + e.rect.Height, 0f, height) - Math.Clamp(e.rect.Y, 0f, height);
        return w * h;
    }

    int Cols => (width + Cell - 1) / Cell;
    int Rows => (height + Cell - 1) / Cell;

    /// <summary>The view's cells a rectangle (view pixels, y down) touches; none for one with no area or off the view.</summary>
    CellBox CellsOf(Rectangle r)
    {
        if (r.Width <= 0f || r.Height <= 0f) return CellBox.None;
        var b = new CellBox
        {
            x0 = Math.Max(0, (int)MathF.Floor(r.X / Cell)),
            y0 = Math.Max(0, (int)MathF.Floor(r.Y / Cell)),
            x1 = Math.Min(Cols - 1, (int)MathF.Floor((r.X + r.Width) / Cell)),
            y1 = Math.Min(Rows - 1, (int)MathF.Floor((r.Y + r.Height) / Cell)),
        };
        return b.Empty ? CellBox.None : b;
    }

    /// <summary>Cells as view pixels, cut to the view.</summary>
    Rectangle ToView(in CellBox b)
    {
        if (b.Empty) return default;
        float x0 = b.x0 * Cell, y0 = b.y0 * Cell;
        return new Rectangle(x0, y0, MathF.Min((b.x1 + 1) * Cell, width) - x0, MathF.Min((b.y1 + 1) * Cell, height) - y0);
    }

    /// <summary>The entries picture <paramref name="slot"/> holds.</summary>
    public (int start, int end) PictureRange(int slot) => (pictures[slot].start, pictures[slot].end);

    /// <summary>What of picture <paramref name="slot"/> is drawn into now: its out-of-date cells (view pixels), or nothing for the whole picture.</summary>
    public Rectangle? RedrawBox(int slot) => pictures[slot].whole ? null : ToView(pictures[slot].redrawBox);

    Picture drawing;
    CellBox drawingBox;

    /// <summary>
    /// Turns drawing to a picture: cleared to transparent, nothing marked drawn in it yet; or, for its
    /// out-of-date cells, only those cleared and unmarked (the caller clips its drawing to <see cref="RedrawBox"/>).
    /// </summary>
    public void BeginPicture(int slot)
    {
        var p = drawing = pictures[slot];
        if (!p.loaded || p.target.Texture.Width != width || p.target.Texture.Height != height)
        {
            if (p.loaded) Raylib.UnloadRenderTexture(p.target);
            p.target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(p.target.Texture, TextureFilter.Point);
            p.loaded = true;
            p.whole = true;
        }
        Raylib.BeginTextureMode(p.target);
        if (p.whole)
        {
            p.cols = Cols;
            p.rows = Rows;
            if (p.cells.Length < p.cols * p.rows) { p.cells = new bool[p.cols * p.rows]; p.cover = new (int, int, int, int)[p.cols * p.rows]; }
            else Array.Clear(p.cells, 0, p.cols * p.rows);
            drawingBox = new CellBox { x0 = 0, y0 = 0, x1 = p.cols - 1, y1 = p.rows - 1 };
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            // Once more through the clip a patch is cleared with (the same pixels): the driver readies that way
            // now, in a frame that draws a whole picture anyway, rather than in the first patch.
            Raylib.BeginScissorMode(0, 0, Cell, Cell);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Raylib.EndScissorMode();
        }
        else
        {
            drawingBox = p.redrawBox;
            for (var y = drawingBox.y0; y <= drawingBox.y1; y++)
                for (var x = drawingBox.x0; x <= drawingBox.x1; x++) p.cells[y * p.cols + x] = false;
            var r = ToView(drawingBox);
            // A clear only touches the pixels inside the scissor rectangle.
            Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
            Raylib.ClearBackground(new RColor(0, 0, 0, 0));
            Raylib.EndScissorMode();
        }
    }

    /// <summary>While a picture is drawn: something went within <paramref name="r"/> (view pixels, y down).</summary>
    public void Mark(Rectangle r)
    {
        var p = drawing;
        if (p == null) return;
        var b = CellsOf(r);
        if (b.Empty) return;
        var x0 = Math.Max(b.x0, drawingBox.x0); var x1 = Math.Min(b.x1, drawingBox.x1);
        var y0 = Math.Max(b.y0, drawingBox.y0); var y1 = Math.Min(b.y1, drawingBox.y1);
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
    public void Drawn(int slot)
    {
        var p = pictures[slot];
        p.valid = true;
        p.dirty = CellBox.None;
        p.whole = false;
        p.heldCount = p.end - p.start;
        if (p.held.Length < p.heldCount) p.held = new Entry[Math.Max(p.heldCount, 2 * p.held.Length)];
        now.AsSpan(p.start, p.heldCount).CopyTo(p.held);
        for (var i = p.heldCount; i < p.held.Length && p.held[i].g != null; i++) p.held[i] = default;
    }

    /// <summary>
    /// Lays picture <paramref name="slot"/> over what is drawn, premultiplied, over its marked cells as few
    /// quads as <see cref="CoverRectangles"/> gives, leaving out the cells of <paramref name="leaveOut"/> (view
    /// pixels, whole cells). Software GL sets up each triangle on its own, so fewer and larger quads over the
    /// same cells cost less for the same pixels.
    /// </summary>
    public void Composite(int slot, Rectangle leaveOut = default)
    {
        var p = pictures[slot];
        var skip = leaveOut.Width > 0 && leaveOut.Height > 0 ? CellsOf(new Rectangle(leaveOut.X + 1, leaveOut.Y + 1, leaveOut.Width - 2, leaveOut.Height - 2)) : CellBox.None;
        var count = CoverRectangles(p.cells, p.cols, p.rows, skip.Empty ? null : (skip.x0, skip.y0, skip.x1, skip.y1), p.cover);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(p.target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        float tw = p.target.Texture.Width, th = p.target.Texture.Height;
        for (var i = 0; i < count; i++)
        {
            var (x0, y0, x1, y1) = p.cover[i];
            float px0 = x0 * Cell, px1 = MathF.Min((x1 + 1) * Cell, width), py0 = y0 * Cell, py1 = MathF.Min((y1 + 1) * Cell, height);
            // The texture's rows run bottom up.
            float u0 = px0 / tw, u1 = px1 / tw, v0 = 1f - py0 / th, v1 = 1f - py1 / th;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(px0, py0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(px0, py1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(px1, py1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(px1, py0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        // Back to the window's own blending (its factors stay set).
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>
    /// The cells of a <paramref name="cols"/> by <paramref name="rows"/> grid that are set and not in
    /// <paramref name="leaveOut"/> (inclusive cells), as rectangles of whole cells (inclusive), each cell in
    /// exactly one: every run of a row (set cells between unset ones) that the row above does not have as it is
    /// goes down as far as the rows below have the same run. Returns how many went into <paramref name="into"/>.
    /// </summary>
    internal static int CoverRectangles(bool[] cells, int cols, int rows, (int x0, int y0, int x1, int y1)? leaveOut, Span<(int x0, int y0, int x1, int y1)> into)
    {
        var count = 0;
        for (var y = 0; y < rows; y++)
        {
            var x = 0;
            while (x < cols)
            {
                if (!On(cells, cols, leaveOut, x, y)) { x++; continue; }
                var start = x;
                while (x < cols && On(cells, cols, leaveOut, x, y)) x++;
                // Already taken by a rectangle from a row above.
                if (y > 0 && RunAt(cells, cols, leaveOut, y - 1, start, x)) continue;
                var bottom = y;
                while (bottom + 1 < rows && RunAt(cells, cols, leaveOut, bottom + 1, start, x)) bottom++;
                into[count++] = (start, y, x - 1, bottom);
            }
        }
        return count;
    }

    static bool On(bool[] cells, int cols, (int x0, int y0, int x1, int y1)? leaveOut, int x, int y) =>
        cells[y * cols + x] && !(leaveOut is var (lx0, ly0, lx1, ly1) && x >= lx0 && x <= lx1 && y >= ly0 && y <= ly1);

    /// <summary>Whether row <paramref name="y"/> has the run from <paramref name="x0"/> up to <paramref name="x1"/> (exclusive) exactly.</summary>
    static bool RunAt(bool[] cells, int cols, (int x0, int y0, int x1, int y1)? leaveOut, int y, int x0, int x1)
    {
        if (x0 > 0 && On(cells, cols, leaveOut, x0 - 1, y)) return false;
        if (x1 < cols && On(cells, cols, leaveOut, x1, y)) return false;
        for (var x = x0; x < x1; x++) if (!On(cells, cols, leaveOut, x, y)) return false;
        return true;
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
