using Twofold.Engine;

namespace DevTools;

/// <summary>Saves a screenshot as "ScreenShot/ScreenShot_yyyyMMddHHmmss.png" under the capture root (F12 in developer mode).</summary>
public static class ScreenShotGenerator
{
    public const string Path = "ScreenShot/";

    /// <summary>Asks for the screenshot of this frame; it is written once the frame is drawn. Returns the file's path.</summary>
    public static string Capture()
    {
        var fileName = CaptureRoot.Stamped(Path, "ScreenShot_{0}.png");
        SafeCreateDirectory(Path);
        var root = CaptureRoot.Current;
        ScreenCapture.CaptureScreenshot(System.IO.Path.Combine(root, fileName));
        Debug.Log("スクリーンショットを保存しました： " + System.IO.Path.Combine(root, fileName));
        return System.IO.Path.Combine(root, fileName);
    }

    public static void SafeCreateDirectory(string path) => CaptureRoot.SafeCreateDirectory(path);
}
