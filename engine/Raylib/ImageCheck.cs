using Raylib_cs;

namespace Twofold.Engine.RaylibBackend;

/// <summary>Reads a PNG without a window and tells whether it shows something (not missing, not one flat colour) and is opaque.</summary>
public static class ImageCheck
{
    /// <summary>Returns null when the picture looks drawn, else the problem.</summary>
    public static unsafe string Problem(string path, out int width, out int height, out int colours)
    {
        width = height = colours = 0;
        if (!File.Exists(path)) return "file is missing";
        if (new FileInfo(path).Length == 0) return "file is empty";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var img = Raylib.LoadImage(path);
        try
        {
            if (img.Width <= 0 || img.Height <= 0) return "not a readable image";
            width = img.Width; height = img.Height;
            var pixels = Raylib.LoadImageColors(img);
            var seen = new HashSet<int>();
            var n = img.Width * img.Height;
            for (var i = 0; i < n; i += 7)
            {
                var c = pixels[i];
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }
            var seeThrough = 0;
            for (var i = 0; i < n; i++) if (pixels[i].A < 255) seeThrough++;
            Raylib.UnloadImageColors(pixels);
            colours = seen.Count;
            if (colours < 16) return $"only {colours} colours: looks blank";
            // A capture shows what the window shows: a see-through pixel would look washed out.
            return seeThrough > 0 ? $"{seeThrough * 100.0 / n:0.#}% of pixels are see-through (alpha below 255)" : null;
        }
        finally { Raylib.UnloadImage(img); }
    }
}
