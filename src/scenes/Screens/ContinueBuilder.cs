using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The continue offer, plain version: a countdown and the decline button.</summary>
public static class ContinueBuilder
{
    public static ContinueUIController Build(Transform layer)
    {
        var root = ScreenRoot("ContinueUI", layer);
        var card = Card(root.transform, "CONTINUE?", new Vector2(860, 820), Ink);
        var count = Label(card, "Count", "5", 220f, Centre, new Vector2(0, 60), new Vector2(400, 260), ButtonOrange);
        var no = MainCardButton(card, "NoThanksButton", "NO THANKS", new Color(0.55f, 0.58f, 0.66f), 70f, 160f);
        var c = root.AddComponent<ContinueUIController>();
        c.noThanksButton = no;
        c.countText = count;
        return c;
    }
}
