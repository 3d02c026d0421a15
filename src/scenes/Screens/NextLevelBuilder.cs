using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The next-level display after the darts board: three stars and the button to the clear screen.</summary>
public static class NextLevelBuilder
{
    public static NextLevelDisplayController Build(Transform layer)
    {
        var root = ScreenRoot("NextLevelUI", layer);
        var card = Card(root.transform, "LEVEL UP!", new Vector2(860, 760), new Color(0.25f, 0.5f, 0.95f));
        for (var i = -1; i <= 1; i++)
            Icon(card, "Star" + (i + 1), "star", Centre, new Vector2(i * 200, i == 0 ? 90 : 50), new Vector2(i == 0 ? 200 : 160, i == 0 ? 200 : 160)).color = Gold;
        var next = Button(card, "NextButton", "NEXT", Bottom, new Vector2(0, 150), new Vector2(560, 180), ButtonGreen, 90f);
        next.gameObject.AddComponent<MainButton>();
        var c = root.AddComponent<NextLevelDisplayController>();
        c.thisButton = next;
        return c;
    }
}
