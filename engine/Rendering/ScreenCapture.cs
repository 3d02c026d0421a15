namespace Twofold.Engine;

/// <summary>A backend that can save what it drew as PNG files.</summary>
public interface ICaptureBackend
{
    /// <summary>Saves the last drawn frame (the game view, without letterbox bars) to a PNG file; false on failure.</summary>
    bool SaveFrame(string path);
}

/// <summary>An off-screen picture the game view is drawn into; read back with <see cref="ScreenCapture.SaveRenderTexture"/>.</summary>
public sealed class RenderTexture
{
    public int width, height;
    public RenderTexture(int width, int height) { this.width = width; this.height = height; }
}

/// <summary>
/// Screen capture. A screenshot asked for during a frame is written after that frame is drawn; paths are
/// relative to the working folder unless rooted, missing folders are created. Without a window nothing can be
/// captured: one log line says so.
/// </summary>
public static class ScreenCapture
{
    sealed class PendingCaptures { public readonly List<string> paths = new(); public bool hooked; }

    /// <summary>A capture waits for the end of this frame (the window then draws the frame off screen, to read it back).</summary>
    public static bool Pending(EngineRuntime rt) => rt.TryService<PendingCaptures>(out var p) && p.paths.Count > 0;

    public static void CaptureScreenshot(string filename)
    {
        var rt = EngineRuntime.Current;
        var p = rt.Service<PendingCaptures>();
        p.paths.Add(filename);
        if (p.hooked) return;
        p.hooked = true;
        rt.Hooks.EndOfFrame.Add(() =>
        {
            foreach (var path in p.paths.ToArray()) Save(rt, path);
            p.paths.Clear();
        });
    }

    /// <summary>Reads the texture back at once and writes it as PNG; the game view is the only render texture.</summary>
    public static bool SaveRenderTexture(RenderTexture texture, string filename) => Save(EngineRuntime.Current, filename);

    static bool Save(EngineRuntime rt, string path)
    {
        if (rt.Backend is not ICaptureBackend cap)
        {
            Debug.LogWarning($"capture {path}: no window to capture");
            return false;
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (cap.SaveFrame(path)) return true;
            Debug.LogError($"capture {path}: the image could not be written");
        }
        catch (Exception e) { Debug.LogError($"capture {path}: {e.Message}"); }
        return false;
    }
}
