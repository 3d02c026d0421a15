using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// The UI's fonts: a bold sans TTF found through fontconfig (DejaVu Sans Bold preferred) and, when installed,
/// a Japanese-capable TTF for CJK text; Raylib's built-in font when neither exists. Only the codepoints the
/// game shows are baked: a text with a new character adds it, and the atlas is rebuilt before the next frame.
/// </summary>
internal sealed class FontSet : IDisposable
{
    const int BakeSize = 64;
    readonly string latinPath, cjkPath;
    readonly HashSet<int> latin = new(), cjk = new();
    bool dirty = true, loadedLatin, loadedCjk;
    Font latinFont, cjkFont;

    public FontSet()
    {
        latinPath = FindFont("DejaVu Sans:style=Bold") ?? FindFont("sans-serif:bold");
        cjkPath = FindCjkFont();
        for (var c = 32; c < 127; c++) latin.Add(c);
        for (var c = 160; c < 256; c++) latin.Add(c);
        foreach (var c in "×÷→←↑↓•…★♪✓✗€") latin.Add(c);
        if (latinPath == null) Debug.LogWarning("fonts: no TTF font found, using the built-in font");
        if (cjkPath == null) Debug.Log("fonts: no Japanese font installed, CJK text is drawn with a fallback");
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

    /// <summary>Notes the characters of a text; unknown ones are baked before the next frame.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c < 32) continue;
            var set = UseCjk(c) ? cjk : latin;
            if (set.Add(c)) dirty = true;
        }
    }

    /// <summary>Rebuilds the atlases if characters were added since the last frame.</summary>
    public void Refresh()
    {
        if (!dirty) return;
        dirty = false;
        if (loadedLatin) Raylib.UnloadFont(latinFont);
        if (loadedCjk) Raylib.UnloadFont(cjkFont);
        loadedLatin = loadedCjk = false;
        if (latinPath != null) { latinFont = Load(latinPath, latin); loadedLatin = latinFont.GlyphCount > 0; }
        if (cjkPath != null && cjk.Count > 0) { cjkFont = Load(cjkPath, cjk); loadedCjk = cjkFont.GlyphCount > 0; }
    }

    /// <summary>
    /// Bakes the codepoints into an atlas with skyline packing: Raylib's default row packing misjudges the
    /// atlas for full-width CJK glyphs and drops the last ones.
    /// </summary>
    static unsafe Font Load(string path, HashSet<int> codepoints)
    {
        const int padding = 4;
        var cps = codepoints.OrderBy(c => c).ToArray();
        var file = File.ReadAllBytes(path);
        fixed (byte* fp = file)
        fixed (int* cp = cps)
        {
            var glyphs = Raylib.LoadFontData(fp, file.Length, BakeSize, cp, cps.Length, FontType.Default);
            if (glyphs == null) return default;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BakeSize, padding, 1);
            var font = new Font
            {
                BaseSize = BakeSize,
                GlyphCount = cps.Length,
                GlyphPadding = padding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return font;
        }
    }

    Font FontFor(int c) => loadedCjk && IsCjk(c) ? cjkFont : loadedLatin ? latinFont : Raylib.GetFontDefault();

    /// <summary>Splits a line into runs drawn with one font each.</summary>
    IEnumerable<(Font font, string text)> Runs(string line)
    {
        var sb = new System.Text.StringBuilder();
        Font? current = null;
        foreach (var rune in line.EnumerateRunes())
        {
            var f = FontFor(rune.Value);
            if (current.HasValue && current.Value.Texture.Id != f.Texture.Id)
            {
                yield return (current.Value, sb.ToString());
                sb.Clear();
            }
            current = f;
            sb.Append(rune.ToString());
        }
        if (current.HasValue && sb.Length > 0) yield return (current.Value, sb.ToString());
    }

    static float Spacing(float size) => size * 0.02f;

    public Vector2 Measure(string line, float size)
    {
        float w = 0;
        foreach (var (font, run) in Runs(line)) w += Raylib.MeasureTextEx(font, run, size, Spacing(size)).X + Spacing(size);
        return new Vector2(MathF.Max(0, w - Spacing(size)), size);
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="pos"/> (Raylib screen coordinates).</summary>
    public void DrawLine(string line, Vector2 pos, float size, Raylib_cs.Color color)
    {
        foreach (var (font, run) in Runs(line))
        {
            Raylib.DrawTextEx(font, run, pos, size, Spacing(size), color);
            pos.X += Raylib.MeasureTextEx(font, run, size, Spacing(size)).X + Spacing(size);
        }
    }

    public void Dispose()
    {
        if (loadedLatin) Raylib.UnloadFont(latinFont);
        if (loadedCjk) Raylib.UnloadFont(cjkFont);
    }
}
