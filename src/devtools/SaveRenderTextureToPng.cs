using Twofold.Engine;

namespace DevTools;

/// <summary>
/// Saves the render texture (the game view) as "RenderTexture_yyyyMMddHHmmss.png" in <see cref="Path"/> under the
/// capture root when Space goes down. Two saves within one second share the name: the later replaces the earlier.
/// </summary>
public class SaveRenderTextureToPng : MonoBehaviour
{
    public RenderTexture RenderTextureRef;
    public string Path = "ScreenShot/";

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) savePng();
    }

    public string savePng()
    {
        var texture = RenderTextureRef ?? new RenderTexture(Screen.width, Screen.height);
        var fileName = CaptureRoot.Stamped(Path, "RenderTexture_{0}.png");
        SafeCreateDirectory(Path);
        var root = CaptureRoot.Current;
        var full = System.IO.Path.Combine(root, fileName);
        if (!ScreenCapture.SaveRenderTexture(texture, full)) return null;
        Debug.Log("Save RenderTexture to png： " + full);
        return full;
    }

    public static void SafeCreateDirectory(string path) => CaptureRoot.SafeCreateDirectory(path);
}
