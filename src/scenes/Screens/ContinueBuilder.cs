using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// The continue offer: a round countdown gauge around a heart, the continue button with the ad mark, and the
/// smaller decline label that fades in under it.
/// </summary>
public static class ContinueBuilder
{
    public static ContinueUIController Build(Transform layer)
    {
        var root = ScreenRoot("ContinueUI", layer);
        var card = Card(root.transform, "CONTINUE?", new Vector2(860, 960), Ink);

        var ring = Panel(card, "GaugeBack", Centre, new Vector2(0, 110), new Vector2(320, 320), new Color(0.86f, 0.87f, 0.9f));
        ring.sprite = new Sprite("Circle", SpriteShape.Circle);
        ring.raycastTarget = false;
        var gauge = Panel(card, "TimeGauge", Centre, new Vector2(0, 110), new Vector2(320, 320), ButtonOrange);
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Radial360;
        gauge.raycastTarget = false;
        var hole = Panel(card, "GaugeHole", Centre, new Vector2(0, 110), new Vector2(250, 250), CardColor);
        hole.sprite = new Sprite("Circle", SpriteShape.Circle);
        hole.raycastTarget = false;
        Icon(card, "Heart", "heart", Centre, new Vector2(0, 110), new Vector2(140, 140)).color = new Color(0.92f, 0.25f, 0.32f);

        var play = Button(card, "AdPlayButton", "CONTINUE", Bottom, new Vector2(0, 250), new Vector2(600, 170), ButtonGreen, 74f);
        // The caption makes room for the ad mark at the button's left end.
        play.transform.Find("Text").GetComponent<RectTransform>().anchoredPosition = new Vector2(50, 0);
        AdMark.OnButton(play.transform, 70f, 90f);
        play.gameObject.AddComponent<MainButton>();

        // A text button: only its label shows, and the label starts clear.
        var no = Button(card, "NoThanksButton", null, Bottom, new Vector2(0, 90), new Vector2(420, 100), Color.clear);
        no.GetComponent<Image>().shadow = false;
        var noText = Label(no.transform, "Text", "no thanks", 56f, Centre, Vector2.Zero, new Vector2(420, 100), new Color(0.45f, 0.48f, 0.56f, 0f), outline: false);

        var c = root.AddComponent<ContinueUIController>();
        c.timeGauge = gauge;
        c.adPlayButton = play;
        c.noThanksButton = no;
        c.noThanksText = noText;
        return c;
    }
}
