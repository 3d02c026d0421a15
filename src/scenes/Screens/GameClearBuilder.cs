/*
 * Builds the stage clear screen under the given layer and returns its controller with the
 * references filled in. Build adds the controller before the widgets, because the roulette's zone
 * widths and caption positions are computed from two lengths that it holds, and assigns the
 * finished widgets to its fields at the end. The card and both buttons get animators that share
 * one cached set of clips, whose closing clips scale their object down to nothing.
 */
using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// The stage clear screen: the title, the run's coins in large digits, the roulette bar with its ×2, ×3 and ×5
/// zones and the sweeping marker, the multiplied amount with its coin picture, the reward button with the ad
/// mark and the smaller next button.
/// </summary>
public static class GameClearBuilder
{
    /// <summary>The bar's width sets the sweep: 540 gives a marker going 220 either way.</summary>
    public static readonly Vector2 BarSize = new(540, 80);

    static readonly Color Zone2 = new(0.3f, 0.6f, 0.95f), Zone3 = new(0.25f, 0.78f, 0.4f), Zone5 = new(1f, 0.72f, 0.1f);

    public static GameClearUIController Build(Transform layer)
    {
        var root = ScreenRoot("GameClearUI", layer);
        var c = root.AddComponent<GameClearUIController>();
        var card = Card(root.transform, "STAGE CLEAR!", new Vector2(900, 1180), new Color(0.2f, 0.65f, 0.3f));
        // At the card title's usual size the two words would wrap onto the coins.
        card.Find("Title").GetComponent<Text>().fontSize = 104f;

        Icon(card, "Coin", "coin", Centre, new Vector2(-190, 330), new Vector2(130, 130));
        var coins = Label(card, "CoinText", "+0", 120f, Centre, new Vector2(120, 330), new Vector2(440, 160), Gold);
        coins.alignment = TextAnchor.MiddleLeft;

        var bar = Panel(card, "Roulette", Centre, new Vector2(0, 110), BarSize, Zone2, 0.5f, shadow: true);
        bar.raycastTarget = false;
        // Both lengths run from the bar's centre to one side, hence the doubling. The order
        // matters: ×3 is laid over the bar's own ×2 colour and ×5 over ×3, so a zone shows only
        // where the next does not cover it.
        Zone(bar.transform, "Zone3", 2f * c._rouletteRate3Lenge, Zone3);
        Zone(bar.transform, "Zone5", 2f * c._rouletteRate5Lenge, Zone5);
        // A side caption sits midway between its zone's inner and outer edges. With BarSize.X / 2
        // = 270, a _rouletteRate3Lenge of 130 would put the ×2 captions at -200 and 200.
        ZoneLabel(bar.transform, "x2", -(c._rouletteRate3Lenge + BarSize.X / 2f) / 2f);
        ZoneLabel(bar.transform, "x3", -(c._rouletteRate3Lenge + c._rouletteRate5Lenge) / 2f);
        ZoneLabel(bar.transform, "x5", 0f);
        ZoneLabel(bar.transform, "x3", (c._rouletteRate3Lenge + c._rouletteRate5Lenge) / 2f);
        ZoneLabel(bar.transform, "x2", (c._rouletteRate3Lenge + BarSize.X / 2f) / 2f);
        // Being a child of the bar, it measures x from the same centre as the zone lengths.
        var marker = Icon(bar.transform, "Marker", "marker", Centre, new Vector2(0, 78), new Vector2(92, 92));
        marker.color = new Color(0.85f, 0.15f, 0.2f);

        var pile = Icon(card, "RateCoin", "coins5", Centre, new Vector2(-190, -70), new Vector2(130, 130));
        var rouletteCoins = Label(card, "RouletteCoinText", "+0", 110f, Centre, new Vector2(120, -70), new Vector2(440, 150), Gold);
        rouletteCoins.alignment = TextAnchor.MiddleLeft;

        var reward = Button(card, "RewordButton", "CLAIM", Centre, new Vector2(0, -270), new Vector2(600, 170), ButtonOrange, 84f);
        AdMark.OnButton(reward.transform, 90f, 100f);
        var next = Button(card, "NextButton", "NEXT", Bottom, new Vector2(0, 110), new Vector2(420, 120), new Color(0.55f, 0.58f, 0.66f), 64f);
        next.gameObject.AddComponent<MainButton>();

        c.rewordButton = reward;
        c.nextButton = next;
        c.getCoinText = coins;
        c._rouletteCoinText = rouletteCoins;
        c._rouletteImage = bar.rectTransform;
        c._rouletteTriangle = marker;
        c.coinImage = pile;
        c.coinSprite = new[] { IconSprite("coins5"), IconSprite("coins3"), IconSprite("coins2") };
        c.UIAnima = card.gameObject.AddComponent<Animator>();
        c.UIAnima.controller = Closing;
        c.Button1Anima = reward.gameObject.AddComponent<Animator>();
        c.Button1Anima.controller = Closing;
        c.Button2Anima = next.gameObject.AddComponent<Animator>();
        c.Button2Anima.controller = Closing;
        return c;
    }

    static void Zone(Transform bar, string name, float width, Color color) =>
        Panel(bar, name, Centre, Vector2.Zero, new Vector2(width, BarSize.Y), color, 0.2f).raycastTarget = false;

    /// <summary>
    /// The object name comes from the text, so the two x2 captions share a name, as do the two x3;
    /// a lookup by name cannot tell them apart.
    /// </summary>
    static void ZoneLabel(Transform bar, string text, float x) =>
        Label(bar, "Label" + text, text, 40f, Centre, new Vector2(x, 0), new Vector2(90, 60), Color.white);

    /// <summary>
    /// Made on first use and kept for later builds; the clips receive their object as an argument,
    /// so one instance serves several animators.
    /// </summary>
    static AnimatorController closing;

    // The screen and its buttons shrink away as the payout ends.
    static AnimatorController Closing => closing ??= new AnimatorController("GameClear")
        .Add(new AnimationClip("Open", 0.1f, false, (go, t) => { }), isDefault: true)
        .Add(Shrink("GameClearClose", 0.3f))
        .Add(Shrink("ButtonClose", 0.2f));

    /// <summary>
    /// Scale falls linearly from 1 to 0: in the 0.3 s clip, t = 0.15 gives 0.5. The clamp holds it
    /// at 0 past the end, where it would otherwise turn negative and mirror the object.
    /// </summary>
    static AnimationClip Shrink(string name, float seconds) => new(name, seconds, false, (go, t) =>
    {
        var s = 1f - Math.Clamp(t / seconds, 0f, 1f);
        go.transform.localScale = new Vector3(s, s, 1f);
    });
}
