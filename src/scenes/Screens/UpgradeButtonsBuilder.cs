using System.Numerics;
using Twofold.Engine;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// The upgrade row of the home panel, plain version: three cards that show what each upgrade is.
/// Buying comes with the upgrade buttons.
/// </summary>
public static class UpgradeButtonsBuilder
{
    static readonly (string name, string icon)[] Cards = { ("START", "arrow-up"), ("FIRE RATE", "play"), ("INCOME", "coin") };

    public static GameObject Build(Transform home, float y)
    {
        var root = Element("UpGradeButtonRoot", home, Bottom, new Vector2(0, y), new Vector2(1080, 320));
        for (var i = 0; i < Cards.Length; i++)
        {
            var (name, icon) = Cards[i];
            var card = Button(root.transform, "Upgrade" + i, null, Centre, new Vector2((i - 1) * 340, 0), new Vector2(300, 300), ButtonBlue);
            Icon(card.transform, "Icon", icon, Centre, new Vector2(0, 40), new Vector2(130, 130));
            Label(card.transform, "Name", name, 46f, Centre, new Vector2(0, -85), new Vector2(290, 70), Color.white);
        }
        return root.gameObject;
    }
}
