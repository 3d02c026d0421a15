using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The start-bigger offer of the home panel: a button with the ad mark that doubles the squad for an ad.</summary>
public static class StartBiggerBuilder
{
    public static GameObject Build(Transform home, float y)
    {
        var b = Button(home, "BiggerButton", "START x2", Bottom, new Vector2(-60, y), new Vector2(560, 130), ButtonOrange, 64f);
        AdMark.OnButton(b.transform, 60f, 80f);
        b.gameObject.AddComponent<StartBiggerButtonController>().thisButton = b;
        return b.gameObject;
    }
}
