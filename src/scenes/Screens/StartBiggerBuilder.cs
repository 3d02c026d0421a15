using System.Numerics;
using Twofold.Engine;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The start-bigger offer of the home panel, plain version: the button only; the offer comes later.</summary>
public static class StartBiggerBuilder
{
    public static GameObject Build(Transform home, float y)
    {
        var b = Button(home, "BiggerButton", "START x2", Bottom, new Vector2(-60, y), new Vector2(560, 130), ButtonOrange, 64f);
        Icon(b.transform, "Ad", "ad", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(90, 90)).color = new Color(0.45f, 0.22f, 0f);
        return b.gameObject;
    }
}
