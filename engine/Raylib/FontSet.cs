using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// The UI's fonts: a bold sans TTF found through fontconfig (DejaVu Sans Bold preferred) and, when installed,
/// a Japanese-capable TTF for CJK text; Raylib's built-in font when neither exists. Only the codepoints the
/// game shows are baked: a text with a new character adds it, and the atlas is rebuilt before the next frame.
/// Each atlas has an outlined twin (every glyph grown by a few pixels) so a text's outline is one more pass;
/// both live in one texture with a white strip for the UI's shapes, so a canvas draws from a single texture.
/// </summary>
internal sealed class FontSet : IDisposable
{
    const int BakeSize = 64;
    string latinPath, cjkPath;
    readonly HashSet<int> latin = new(), cjk = new();
    bool dirty = true, loadedLatin, loadedCjk;
    Font latinFont, cjkFont;

    // Finding the fonts and baking the first atlas are CPU work that needs no window: they run on a worker
    // from construction (before the window opens) and the first frame only uploads the result.
    readonly Task<(string latin, string cjk, Baked first)> starting;
    Baked firstBake;
    int firstBakeCount;
    bool started;

    public FontSet()
    {
        for (var c = 32; c < 127; c++) latin.Add(c);
        for (var c = 160; c < 256; c++) latin.Add(c);
        foreach (var c in "×÷→←↑↓•…★♪✓✗€") latin.Add(c);
        var cps = Sorted(latin);
        firstBakeCount = cps.Length;
        starting = Task.Run(() =>
        {
            var l = FindFont("DejaVu Sans:style=Bold") ?? FindFont("sans-serif:bold");
            var c = FindCjkFont();
            var b = l != null ? Bake(l, cps) : null;
            return (l, c, b);
        });
    }

    /// <summary>Takes over what the start-up worker found; the first call waits for it.</summary>
    void EnsureStarted()
    {
        if (started) return;
        started = true;
        (latinPath, cjkPath, firstBake) = starting.Result;
        if (latinPath == null) Debug.LogWarning("fonts: no TTF font found, using the built-in font");
        if (cjkPath == null) Debug.Log("fonts: no Japanese font installed, CJK text is drawn with a fallback");
    }

    static int[] Sorted(HashSet<int> set)
    {
        var a = set.ToArray();
        Array.Sort(a);
        return a;
    }

    public static string FindFont(string pattern)
    {
        var f = Run("fc-match", $"-f %{{file}} \"{pattern}\"");
        return f != null && File.Exists(f) && IsLoadable(f) ? f : null;
    }

    static string FindCjkFont()
    {
        var list = Run("fc-list", ":lang=ja -f \"%{file}\\n\"");
        if (list == null) return null;
        return list.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(File.Exists).Where(IsLoadable).OrderBy(p => p.Contains("Gothic", StringComparison.OrdinalIgnoreCase) ? 0 : 1).FirstOrDefault();
    }

    /// <summary>Raylib reads .ttf and .otf, not font collections.</summary>
    static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    static string Run(string exe, string args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(exe, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (p == null) return null;
            var o = p.StandardOutput.ReadToEnd();
            p.WaitForExit(3000);
            return string.IsNullOrWhiteSpace(o) ? null : o.Trim();
        }
        catch { return null; }
    }

    static bool IsCjk(int c) => c >= 0x2E80 && c <= 0x9FFF || c >= 0xF900 && c <= 0xFAFF || c >= 0xFF00 && c <= 0xFFEF || c >= 0x3000 && c <= 0x30FF;

    bool UseCjk(int c) => IsCjk(c) && cjkPath != null;

    /// <summary>Notes a character; unknown ones are baked before the next frame.</summary>
    public void Require(int c)
    {
        if (c < 32) return;
        EnsureStarted();
        var set = UseCjk(c) ? cjk : latin;
        if (set.Add(c)) dirty = true;
    }

    /// <summary>Rebuilds the atlases if characters were added since the last frame.</summary>
    public void Refresh()
    {
        EnsureStarted();
        if (!dirty) return;
        dirty = false;
        Unload();
        var first = firstBake;
        firstBake = null;
        if (first != null && latin.Count == firstBakeCount) { latinFont = Upload(first, out latinOutline, out latinWhite); loadedLatin = latinFont.GlyphCount > 0; }
        else if (latinPath != null) { latinFont = Load(latinPath, latin, out latinOutline, out latinWhite); loadedLatin = latinFont.GlyphCount > 0; }
        first?.Release();
        if (cjkPath != null && cjk.Count > 0) { cjkFont = Load(cjkPath, cjk, out cjkOutline, out _); loadedCjk = cjkFont.GlyphCount > 0; }
        if (loadedLatin) IndexGlyphs(latinFont, glyphIndex[LatinFont]);
        if (loadedCjk) IndexGlyphs(cjkFont, glyphIndex[CjkFont]);
        Version++;
    }

    /// <summary>
    /// Bakes the codepoints into an atlas with skyline packing: Raylib's default row packing misjudges the
    /// atlas for full-width CJK glyphs and drops the last ones.
    /// </summary>
    static Font Load(string path, HashSet<int> codepoints, out Font outline, out Rectangle white)
    {
        var baked = Bake(path, Sorted(codepoints));
        outline = default;
        white = default;
        if (baked == null) return default;
        var font = Upload(baked, out outline, out white);
        baked.Release();
        return font;
    }

    /// <summary>
    /// The CPU half of an atlas: glyph data and one image holding the packed glyphs, below them their
    /// outlined copies (<see cref="outlineRecs"/>), and below those a white strip that the UI's shapes
    /// sample, so glyphs, outlines and shapes all come from one texture and batch into one draw.
    /// </summary>
    sealed unsafe class Baked
    {
        public GlyphInfo* glyphs;
        public Rectangle* recs, outlineRecs;
        public int count;
        public Raylib_cs.Image atlas;
        public Rectangle white;
        bool uploaded;

        /// <summary>Frees the image; the glyph tables belong to the font once uploaded.</summary>
        public void Release()
        {
            if (atlas.Data != null) Raylib.UnloadImage(atlas);
            atlas = default;
            if (!uploaded && glyphs != null) { Raylib.UnloadFontData(glyphs, count); Raylib.MemFree(recs); Raylib.MemFree(outlineRecs); }
            glyphs = null; recs = null; outlineRecs = null;
        }

        public void MarkUploaded() => uploaded = true;
    }

    /// <summary>Rows of the band under the two atlases that the shapes sample (a power of two, so its levels stay whole for a while).</summary>
    const int ShapeRows = 128;

    const int Padding = 4;

    /// <summary>Needs no window, so it may run on any thread.</summary>
    static unsafe Baked Bake(string path, int[] cps)
    {
        var file = File.ReadAllBytes(path);
        fixed (byte* fp = file)
        fixed (int* cp = cps)
        {
            var glyphs = Raylib.LoadFontData(fp, file.Length, BakeSize, cp, cps.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BakeSize, Padding, 1);
            if (atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
            var outline = Raylib.ImageCopy(atlas);
            Dilate(ref outline, OutlineRadius);
            // Mipmaps made here, off the window's thread, for each atlas on its own as ever; the stack then
            // only places them, so every level of a glyph is what it was in its own texture.
            Raylib.ImageMipmaps(ref atlas);
            Raylib.ImageMipmaps(ref outline);
            var combined = Stack(atlas, outline);
            Raylib.UnloadImage(atlas);
            Raylib.UnloadImage(outline);
            var outlineRecs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * cps.Length));
            for (var i = 0; i < cps.Length; i++)
            {
                outlineRecs[i] = recs[i];
                outlineRecs[i].Y += atlas.Height;
            }
            // A speck in the middle of the white band: a shape's texture coordinates barely move across it, so the
            // sampler always magnifies, reads the full-size level and finds white, however small or slanted the shape.
            var white = new Rectangle(combined.Width / 2f, atlas.Height * 2 + ShapeRows / 2f, 0.01f, 0.01f);
            return new Baked { glyphs = glyphs, recs = recs, outlineRecs = outlineRecs, count = cps.Length, atlas = combined, white = white };
        }
    }

    /// <summary>Width and height of each mip level as Raylib makes and uploads them: halved, never below 1, down to 1 × 1.</summary>
    static List<(int w, int h)> MipSizes(int w, int h)
    {
        var sizes = new List<(int, int)> { (w, h) };
        while (w != 1 || h != 1)
        {
            if (w != 1) w /= 2;
            if (h != 1) h /= 2;
            sizes.Add((Math.Max(1, w), Math.Max(1, h)));
        }
        return sizes;
    }

    /// <summary>
    /// The glyph atlas over its outlined copy (both gray-alpha, one size, with their mipmaps) over a band for
    /// the shapes: transparent, white in its middle half, transparent. Each level is built from the atlases'
    /// own levels, so nothing bleeds between them; the band keeps white away from every glyph.
    /// </summary>
    static unsafe Raylib_cs.Image Stack(Raylib_cs.Image atlas, Raylib_cs.Image outline)
    {
        var own = MipSizes(atlas.Width, atlas.Height);
        var levels = MipSizes(atlas.Width, atlas.Height * 2 + ShapeRows);
        var total = 0;
        foreach (var (w, h) in levels) total += w * h * 2;
        var data = (byte*)Raylib.MemAlloc((uint)total);
        var ownOffsets = new int[own.Count];
        for (int i = 1; i < own.Count; i++) ownOffsets[i] = ownOffsets[i - 1] + own[i - 1].w * own[i - 1].h * 2;
        var at = data;
        for (var k = 0; k < levels.Count; k++)
        {
            var (cw, ch) = levels[k];
            var kk = Math.Min(k, Math.Min(own.Count, Math.Min(atlas.Mipmaps, outline.Mipmaps)) - 1);
            var (rw, rh) = own[kk];
            var fill = (byte*)atlas.Data + ownOffsets[kk];
            var line = (byte*)outline.Data + ownOffsets[kk];
            var band = ch - 2 * rh;
            var guard = band / 4;
            var copy = Math.Min(rw, cw) * 2;
            for (var y = 0; y < ch; y++)
            {
                var row = new Span<byte>(at + y * cw * 2, cw * 2);
                row.Clear();
                if (y < rh) new ReadOnlySpan<byte>(fill + y * rw * 2, copy).CopyTo(row);
                else if (y < 2 * rh) new ReadOnlySpan<byte>(line + (y - rh) * rw * 2, copy).CopyTo(row);
                else if (y - 2 * rh >= guard && y - 2 * rh < band - guard) row.Fill(255);
            }
            at += cw * ch * 2;
        }
        return new Raylib_cs.Image { Data = data, Width = atlas.Width, Height = atlas.Height * 2 + ShapeRows, Mipmaps = levels.Count, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>
    /// The GL half: the stacked atlas becomes one texture (on the window's thread), shared by the font and
    /// its outline twin, which differ only in where their glyphs sit.
    /// </summary>
    static unsafe Font Upload(Baked b, out Font outline, out Rectangle white)
    {
        var font = new Font
        {
            BaseSize = BakeSize,
            GlyphCount = b.count,
            GlyphPadding = Padding,
            Glyphs = b.glyphs,
            Recs = b.recs,
            Texture = Raylib.LoadTextureFromImage(b.atlas),
        };
        b.MarkUploaded();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        outline = font;
        outline.Recs = b.outlineRecs;
        white = b.white;
        return font;
    }

    /// <summary>How far the outline atlas grows each glyph, in atlas pixels (at the bake size): about 1/20 of the font size.</summary>
    const int OutlineRadius = 3;

    /// <summary>
    /// Grows the glyphs' coverage by <paramref name="radius"/> pixels in every direction (a square max filter,
    /// row then column), so drawing a text once from this atlas gives its outline. Glyphs sit further apart
    /// than twice the radius, so neighbours never run into each other.
    /// </summary>
    static unsafe void Dilate(ref Raylib_cs.Image atlas, int radius)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        int w = atlas.Width, h = atlas.Height;
        var px = (byte*)atlas.Data;
        var row = new byte[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                byte m = 0;
                for (int k = Math.Max(0, x - radius), e = Math.Min(w - 1, x + radius); k <= e; k++)
                    m = Math.Max(m, px[(y * w + k) * 2 + 1]);
                row[y * w + x] = m;
            }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                byte m = 0;
                for (int k = Math.Max(0, y - radius), e = Math.Min(h - 1, y + radius); k <= e; k++)
                    m = Math.Max(m, row[k * w + x]);
                px[(y * w + x) * 2] = 255;
                px[(y * w + x) * 2 + 1] = m;
            }
    }

    public const int LatinFont = 0, CjkFont = 1, BuiltInFont = 2;
    Font latinOutline, cjkOutline;
    Rectangle latinWhite;

    /// <summary>The font whose atlas draws a character's outline in one pass, or false for the built-in font (no outline atlas).</summary>
    public bool TryGetOutline(int index, out Font outline)
    {
        outline = default;
        if (index == LatinFont && loadedLatin) { outline = latinOutline; return true; }
        if (index == CjkFont && loadedCjk) { outline = cjkOutline; return true; }
        return false;
    }

    Texture2D savedShapes;
    Rectangle savedShapesRect;
    bool shapesLent;

    /// <summary>
    /// Until <see cref="EndShapes"/>, Raylib's shapes sample the white strip of the Latin atlas instead of
    /// their own white pixel: the same colour, but texts and shapes no longer switch textures, so a canvas
    /// goes out in one draw instead of one per change between a text and a shape.
    /// </summary>
    public void BeginShapes()
    {
        if (shapesLent || !loadedLatin) return;
        savedShapes = Raylib.GetShapesTexture();
        savedShapesRect = Raylib.GetShapesTextureRectangle();
        Raylib.SetShapesTexture(latinFont.Texture, latinWhite);
        shapesLent = true;
    }

    /// <summary>Gives the shapes their own texture back (before anything but the UI draws).</summary>
    public void EndShapes()
    {
        if (!shapesLent) return;
        shapesLent = false;
        Raylib.SetShapesTexture(savedShapes, savedShapesRect);
    }
    Font builtIn;
    bool builtInLoaded;
    readonly Dictionary<int, int>[] glyphIndex = { new(), new(), new() };

    /// <summary>Changes when the choice of font for a character may have changed (a font loaded or dropped).</summary>
    public int Version { get; private set; }

    /// <summary>True while characters wait to be baked at the next <see cref="Refresh"/>.</summary>
    public bool Pending => dirty;

    /// <summary>Which font draws a character.</summary>
    public int FontIndexFor(int c) => loadedCjk && IsCjk(c) ? CjkFont : loadedLatin ? LatinFont : BuiltInFont;

    public Font Get(int index)
    {
        if (index == LatinFont) return latinFont;
        if (index == CjkFont) return cjkFont;
        if (!builtInLoaded) { builtIn = Raylib.GetFontDefault(); builtInLoaded = true; IndexGlyphs(builtIn, glyphIndex[BuiltInFont]); }
        return builtIn;
    }

    static unsafe void IndexGlyphs(Font font, Dictionary<int, int> into)
    {
        into.Clear();
        for (var i = 0; i < font.GlyphCount; i++) into.TryAdd(font.Glyphs[i].Value, i);
    }

    /// <summary>A character's advance as a fraction of the font size, as Raylib measures it.</summary>
    public unsafe float AdvanceEm(int fontIndex, int c)
    {
        var font = Get(fontIndex);
        if (font.GlyphCount == 0 || font.Glyphs == null) return 0f;
        var map = glyphIndex[fontIndex];
        if (!map.TryGetValue(c, out var i) && !map.TryGetValue('?', out i)) i = 0;
        var g = font.Glyphs[i];
        var adv = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
        return adv / MathF.Max(1, font.BaseSize);
    }

    /// <summary>Letter spacing at a font size.</summary>
    public static float Spacing(float size) => size * SpacingEm;
    public const float SpacingEm = 0.02f;

    /// <summary>Draws a run of characters of one font with its top-left corner at <paramref name="pos"/>.</summary>
    public unsafe void DrawRun(int fontIndex, int* codepoints, int count, Vector2 pos, float size, Raylib_cs.Color color) =>
        Raylib.DrawTextCodepoints(Get(fontIndex), codepoints, count, pos, size, Spacing(size), color);

    /// <summary>Draws a run's outline: from the outline atlas in one pass, else four diagonal copies.</summary>
    public unsafe void DrawRunOutline(int fontIndex, int* codepoints, int count, Vector2 pos, float size, float width, Raylib_cs.Color color)
    {
        if (TryGetOutline(fontIndex, out var outline))
        {
            Raylib.DrawTextCodepoints(outline, codepoints, count, pos, size, Spacing(size), color);
            return;
        }
        var font = Get(fontIndex);
        for (var i = 0; i < 4; i++)
        {
            var d = new Vector2(i % 2 == 0 ? -1 : 1, i < 2 ? -1 : 1) * (width * 0.8f);
            Raylib.DrawTextCodepoints(font, codepoints, count, pos + d, size, Spacing(size), color);
        }
    }

    /// <summary>The outline twins share the glyph tables and the texture of their fonts: only their glyph rectangles are theirs.</summary>
    unsafe void Unload()
    {
        EndShapes();
        if (loadedLatin) { Raylib.UnloadFont(latinFont); Raylib.MemFree(latinOutline.Recs); }
        if (loadedCjk) { Raylib.UnloadFont(cjkFont); Raylib.MemFree(cjkOutline.Recs); }
        latinOutline = cjkOutline = default;
        loadedLatin = loadedCjk = false;
    }

    public void Dispose()
    {
        Unload();
        if (!started && starting.Wait(3000)) firstBake = starting.Result.first;
        firstBake?.Release();
        firstBake = null;
    }
}
