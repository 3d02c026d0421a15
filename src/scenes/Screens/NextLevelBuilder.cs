using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// The next-level display: it opens as the darts board does, so it leaves the board free: a hint and the
/// NEXT button at the bottom of the screen, which leads to the clear screen.
/// </summary>
public static class NextLevelBuilder
{
    public static NextLevelDisplayController Build(Transform layer)
    {
        var root = ScreenRoot("NextLevelUI", layer);
        var bar = Panel(root.transform, "Bar", Bottom, new Vector2(0, BannerRoom + 170), new Vector2(1080, 340), new Color(0f, 0f, 0f, 0.3f));
        bar.raycastTarget = false;
        Label(bar.transform, "Hint", "hold a tile to throw", 60f, Top, new Vector2(0, -55), new Vector2(1000, 90), Color.white);
        var next = Button(bar.transform, "NextButton", "NEXT LEVEL", Bottom, new Vector2(0, 120), new Vector2(640, 170), ButtonGreen, 72f);
        next.gameObject.AddComponent<PopIn>();
        // The words sit left of the arrow at the button's right end instead of running under it.
        next.transform.Find("Text").GetComponent<RectTransform>().anchoredPosition = new Vector2(-40, 0);
        Icon(next.transform, "Arrow", "play", new Vector2(1f, 0.5f), new Vector2(-70, 0), new Vector2(70, 70));
        next.gameObject.AddComponent<MainButton>();
        var c = root.AddComponent<NextLevelDisplayController>();
        c.thisButton = next;
        return c;
    }
}
