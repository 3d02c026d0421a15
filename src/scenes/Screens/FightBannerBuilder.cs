using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The fight banner: a red band with "FIGHT!" across the upper screen that pops in and goes after a second.</summary>
public static class FightBannerBuilder
{
    public static FightUIController Build(Transform layer)
    {
        var root = ScreenRoot("FightUI", layer);
        var band = Panel(root.transform, "Band", Centre, new Vector2(0, 420), new Vector2(1080, 300), new Color(0.85f, 0.15f, 0.2f, 0.85f));
        band.raycastTarget = false;
        band.gameObject.AddComponent<PopIn>().from = 0.4f;
        var t = Label(band.transform, "Text", "FIGHT!", 210f, Centre, Vector2.Zero, new Vector2(1080, 280), Color.white);
        t.outlineColor = new Color(0.4f, 0f, 0f, 0.9f);
        t.outlineWidth = 10f;
        return root.AddComponent<FightUIController>();
    }
}
