using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// The offline earnings screen: the greeting, the coins earned while away in large digits, the ×2 button with
/// the ad mark and the collect button.
/// </summary>
public static class OfflineRewardBuilder
{
    public static OfflineRewardUIController Build(Transform layer)
    {
        var root = ScreenRoot("OfflineRewardUI", layer);
        var card = Card(root.transform, "WELCOME BACK", new Vector2(860, 960), Ink);
        // Two words at the title's size would not fit the card's width on one line.
        card.Find("Title").GetComponent<Text>().fontSize = 96f;
        Label(card, "Caption", "coins earned while away", 54f, Centre, new Vector2(0, 250), new Vector2(800, 80), Ink, outline: false);
        Icon(card, "Coin", "coin", Centre, new Vector2(-190, 110), new Vector2(140, 140));
        var coins = Label(card, "CoinText", "0", 130f, Centre, new Vector2(130, 110), new Vector2(460, 170), Gold);
        coins.alignment = TextAnchor.MiddleLeft;

        var reward = Button(card, "RewordButton", "x2", Bottom, new Vector2(0, 320), new Vector2(600, 170), ButtonOrange, 90f);
        AdMark.OnButton(reward.transform, 90f, 100f);
        var next = Button(card, "NextButton", "COLLECT", Bottom, new Vector2(0, 120), new Vector2(480, 140), ButtonGreen, 70f);
        next.gameObject.AddComponent<MainButton>();

        var c = root.AddComponent<OfflineRewardUIController>();
        c.rewordButton = reward;
        c.nextButton = next;
        c.getCoinText = coins;
        return c;
    }
}
