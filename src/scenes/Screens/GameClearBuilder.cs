using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The stage clear screen, plain version: the title, the run's coins in large digits and the next button.</summary>
public static class GameClearBuilder
{
    public static GameClearUIController Build(Transform layer)
    {
        var root = ScreenRoot("GameClearUI", layer);
        var card = Card(root.transform, "STAGE CLEAR!", new Vector2(860, 820), new Color(0.2f, 0.65f, 0.3f));
        Icon(card, "Coin", "coin", Centre, new Vector2(-200, 60), new Vector2(150, 150));
        var coins = Label(card, "CoinText", "+0", 130f, Centre, new Vector2(90, 60), new Vector2(460, 170), Gold);
        coins.alignment = TextAnchor.MiddleLeft;
        var next = MainCardButton(card, "NextButton", "NEXT", ButtonGreen);
        var c = root.AddComponent<GameClearUIController>();
        c.nextButton = next;
        c.getCoinText = coins;
        return c;
    }
}
