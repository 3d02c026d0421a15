using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The recover offer, plain version: a small banner under the HUD that does not stop the run.</summary>
public static class RecoverBuilder
{
    public static RecoverDisplayController Build(Transform layer)
    {
        var root = ScreenRoot("RecoverUI", layer);
        var band = Panel(root.transform, "Banner", Top, new Vector2(0, -420), new Vector2(700, 120), new Color(0f, 0f, 0f, 0.45f), 0.5f);
        band.raycastTarget = false;
        band.gameObject.AddComponent<PopIn>();
        Label(band.transform, "Text", "friend lost!", 64f, Centre, Vector2.Zero, new Vector2(700, 120), Color.white);
        return root.AddComponent<RecoverDisplayController>();
    }
}
