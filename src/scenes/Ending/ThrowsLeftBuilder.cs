using System.Numerics;
using Twofold.Engine;
using UI;

namespace Scenes.Ending;

/// <summary>The darts count: a rounded plate under the board, over the waiting crowd, with the throws still to come.</summary>
public static class ThrowsLeftBuilder
{
    public static ThrowsLeftDisplay Build()
    {
        var screen = CanvasKit.Screen("ThrowsLeft", 40);
        var panel = CanvasKit.Panel(screen.transform, "Plate", CanvasKit.Bottom, new Vector2(0, 545), new Vector2(640, 90),
            new Color(0.1f, 0.1f, 0.16f, 0.7f), rounded: 40f);
        panel.raycastTarget = false;
        var count = CanvasKit.Label(panel.transform, "Count", "", 54f, CanvasKit.Centre, Vector2.Zero, new Vector2(620, 80), Color.white);
        panel.gameObject.SetActive(false);
        var display = screen.AddComponent<ThrowsLeftDisplay>();
        display.panel = panel.gameObject;
        display.count = count;
        return display;
    }
}
