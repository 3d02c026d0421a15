using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// The recover offer: a small button under the HUD, off the path the thumb steers on, that brings a lost
/// friend back for an ad. It does not cover the course, so the run goes on under it.
/// </summary>
public static class RecoverBuilder
{
    public static RecoverDisplayController Build(Transform layer)
    {
        var root = ScreenRoot("RecoverUI", layer);
        var b = Button(root.transform, "RecoverButton", "BRING BACK", Top, new Vector2(0, -430), new Vector2(660, 140), ButtonBlue, 60f);
        b.transform.Find("Text").GetComponent<RectTransform>().anchoredPosition = new Vector2(40, 0);
        AdMark.OnButton(b.transform, 64f, 80f);
        Icon(b.transform, "Heart", "heart", new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(70, 70)).color = new Color(0.92f, 0.25f, 0.32f);
        b.gameObject.AddComponent<PopIn>();
        var c = root.AddComponent<RecoverDisplayController>();
        c.button = b;
        return c;
    }
}
