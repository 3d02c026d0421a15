using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>The game over screen: a card with the title, a broken heart's worth of colour and one retry button.</summary>
public static class GameOverBuilder
{
    public static GameOverUIController Build(Transform layer)
    {
        var root = ScreenRoot("GameOverUI", layer);
        var card = Card(root.transform, "GAME OVER", new Vector2(860, 820), new Color(0.9f, 0.25f, 0.3f));
        Icon(card, "Heart", "heart", Centre, new Vector2(0, 90), new Vector2(220, 220)).color = new Color(0.9f, 0.3f, 0.35f);
        Label(card, "Hint", "the same stage again", 56f, Centre, new Vector2(0, -80), new Vector2(800, 80), Ink, outline: false);
        var next = MainCardButton(card, "NextButton", "TRY AGAIN", ButtonGreen, 84f);
        var c = root.AddComponent<GameOverUIController>();
        c.nextButton = next;
        return c;
    }
}
