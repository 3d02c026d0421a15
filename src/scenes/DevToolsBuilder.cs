using System.Numerics;
using DevTools;
using Twofold.Engine;
using UI;

namespace Scenes;

/// <summary>
/// Developer mode's tools in "GameScene": an overlay with the game state's values and the frame rate (F1 hides
/// it), F12 for a screenshot and Space for a save of the game view, all written under the data folder.
/// Nothing is built outside developer mode.
/// </summary>
public static class DevToolsBuilder
{
    public static GameObject Build()
    {
        if (!Game.DeveloperMode.IsOn) return null;
        var screen = CanvasKit.Screen("DevTools", 90);
        var overlay = CanvasKit.Stretch("Overlay", screen.transform).gameObject;
        // On the right, clear of the tuning panel on the left.
        CanvasKit.Panel(overlay.transform, "Backdrop", CanvasKit.TopRight, new Vector2(-230, -600), new Vector2(420, 520), new Color(0f, 0f, 0f, 0.45f)).raycastTarget = false;
        var values = CanvasKit.Label(overlay.transform, "Params", "", 34f, CanvasKit.TopRight, new Vector2(-220, -600), new Vector2(400, 500), Color.white);
        values.alignment = TextAnchor.UpperLeft;
        overlay.AddComponent<ParamDisplay>().text = values;
        var fps = CanvasKit.Label(overlay.transform, "FrameRate", "", 44f, CanvasKit.TopRight, new Vector2(-150, -270), new Vector2(260, 70), new Color(0.6f, 1f, 0.6f));
        overlay.AddComponent<FrameLateDisplay>().displayText = fps;

        screen.AddComponent<DevToolKeys>().overlay = overlay;
        screen.AddComponent<SaveRenderTextureToPng>();
        return screen;
    }
}
