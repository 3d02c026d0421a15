using System.Numerics;
using Twofold.Engine;
using Twofold.Game.Procedural;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// The upgrade row of the home panel: one button each for upgrades 1 to 3, showing the level, the icon,
/// the name, the effect and the cost, with an ad badge in the corner while the coins fall short.
/// </summary>
public static class UpgradeButtonsBuilder
{
    public static readonly int[] UpgradeIds = { 1, 2, 3 };
    /// <summary>Fire rate, the first to buy, sits in the middle where the home panel's finger points.</summary>
    static readonly float[] CardX = { 0f, -350f, 350f };
    static readonly string[] IconNames = { "play", "star", "coin" };
    static readonly Vector2 CardSize = new(330, 320);

    public static GameObject Build(Transform home, float y)
    {
        var root = Element("UpGradeButtonRoot", home, Bottom, new Vector2(0, y), new Vector2(1080, 320));
        var icons = new Sprite[IconNames.Length];
        for (var i = 0; i < icons.Length; i++) icons[i] = IconSprite(IconNames[i]);
        foreach (var id in UpgradeIds) Card(root.transform, id, icons);
        return root.gameObject;
    }

    static void Card(Transform root, int id, Sprite[] icons)
    {
        var b = Button(root, "UpgradeButton" + id, null, Centre, new Vector2(CardX[id - 1], 0), CardSize, ButtonBlue);
        var t = b.transform;
        var level = Label(t, "Level", "Level1", 40f, Top, new Vector2(0, -34), new Vector2(300, 56), Color.white);
        var icon = Icon(t, "Icon", IconNames[id - 1], Centre, new Vector2(0, 62), new Vector2(100, 100));
        var name = Label(t, "Name", "", 36f, Centre, new Vector2(0, -14), new Vector2(320, 50), Color.white);
        var effect = Label(t, "Effect", "", 44f, Centre, new Vector2(0, -62), new Vector2(300, 56), Gold);
        var costBand = Panel(t, "CostBand", Bottom, new Vector2(0, 44), new Vector2(280, 70), new Color(0f, 0f, 0f, 0.25f), 0.5f);
        costBand.raycastTarget = false;
        Icon(costBand.transform, "Coin", "coin", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(54, 54));
        var cost = Label(costBand.transform, "Cost", "0", 46f, Centre, new Vector2(20, 0), new Vector2(200, 64), Color.white);
        // The badge stands out of the card's corner so it reads as "watch an ad" at a glance.
        var ad = AdMark.Add(t, TopRight, new Vector2(-8, -8), 96f);
        ad.gameObject.SetActive(false);

        var c = b.gameObject.AddComponent<UpgradeButtonController>();
        c.UpgradeID = id;
        c.thisButton = b;
        c.nameText = name;
        c.levelText = level;
        c.effectText = effect;
        c.costText = cost;
        c.adPlayImage = ad;
        c.iconImage = icon;
        c.iconSprite = icons;
        c.pushSound = Sounds.Get("blip");
        c.thisAnima = b.gameObject.AddComponent<Animator>();
        c.thisAnima.controller = Press;
    }

    static AnimatorController press;

    // A quick squeeze when pressed.
    static AnimatorController Press => press ??= new AnimatorController("UpgradeButton")
        .Add(new AnimationClip("Idle", 0.1f, false, (go, t) => { }), isDefault: true)
        .Add(new AnimationClip("UpgradeButtonPress", 0.2f, false, (go, t) =>
        {
            var s = 1f - 0.12f * MathF.Sin(Math.Clamp(t / 0.2f, 0f, 1f) * MathF.PI);
            go.transform.localScale = new Vector3(s, s, 1f);
        }));
}
