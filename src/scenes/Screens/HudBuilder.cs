using System.Numerics;
using Game;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// The HUD of "GameScene": the coin counter with its icon at the top, the stage label under it, pause and
/// restart at the top left, the sound and vibration toggles at the top right, the stage progress row, and
/// the tuning panel, which exists only in developer mode.
/// </summary>
public static class HudBuilder
{
    public const int SortingOrder = 10;

    /// <summary>The coin icon of the counter, in reference units from the top centre.</summary>
    public static readonly Vector2 CoinIconFromTop = new(-150, -95);

    public static UICanvasManager Build()
    {
        var go = Screen("UICanvas", SortingOrder, active: false);
        var root = go.transform;
        var hud = go.AddComponent<UICanvasManager>();

        var pill = Panel(root, "CoinPill", Top, new Vector2(0, -95), new Vector2(420, 124), new Color(0f, 0f, 0f, 0.4f), 0.5f);
        pill.raycastTarget = false;
        Icon(root, "CoinIcon", "coin", Top, CoinIconFromTop, new Vector2(104, 104));
        var coin = Label(root, "CoinText", "0", 92f, Top, new Vector2(45, -95), new Vector2(280, 120), Color.white);
        hud.coinText = Texts(coin);
        hud.coinCounter = coin.gameObject.AddComponent<CountUpNumber>();
        hud.coinCounter.text = coin;
        hud.stageText = Texts(Label(root, "StageText", "Stage 1", 72f, Top, new Vector2(0, -215), new Vector2(600, 100), Color.white));

        hud.pauseButton = IconButton(root, "PauseButton", "pause", TopLeft, new Vector2(90, -95), 120f, new Color(0.3f, 0.35f, 0.5f, 0.85f));
        hud.pauseIcon = hud.pauseButton.gameObject.AddComponent<ButtonIconChanger>();
        hud.pauseIcon.image = hud.pauseButton.transform.Find("Icon").GetComponent<Image>();
        hud.pauseIcon.onSprite = IconSprite("pause");
        hud.pauseIcon.offSprite = IconSprite("play");
        hud.pausedSign = PausedSign(root);
        hud.restartButton = IconButton(root, "RestartButton", "restart", TopLeft, new Vector2(230, -95), 120f, new Color(0.3f, 0.35f, 0.5f, 0.85f));
        (hud.volumeButton, hud.volumeIcon) = Toggle(root, "VolumeButton", new Vector2(-90, -95), "speaker-on", "speaker-off");
        (hud.vibrationButton, hud.vibrationIcon) = Toggle(root, "VibrationButton", new Vector2(-230, -95), "vibration", "vibration");

        hud.progress = ProgressBuilder.Build(root).gameObject;
        if (DeveloperMode.IsOn) TuningPanel(root, hud);
        go.SetActive(true);
        return hud;
    }

    /// <summary>A band across the middle saying the run is paused; it lets the pointer through.</summary>
    static GameObject PausedSign(Transform root)
    {
        var band = Panel(root, "PausedSign", Centre, new Vector2(0, 200), new Vector2(1080, 300), new Color(0f, 0f, 0f, 0.45f));
        band.raycastTarget = false;
        Label(band.transform, "Title", "PAUSED", 130f, Centre, new Vector2(0, 35), new Vector2(1000, 160), Color.white);
        Label(band.transform, "Hint", "press play or P to go on", 54f, Centre, new Vector2(0, -80), new Vector2(1000, 80), Color.white);
        band.gameObject.SetActive(false);
        return band.gameObject;
    }

    static UITextController Texts(Text t)
    {
        var c = t.gameObject.AddComponent<UITextController>();
        c.textMesh = t;
        return c;
    }

    static (Button, ButtonIconChanger) Toggle(Transform root, string name, Vector2 pos, string on, string off)
    {
        var b = IconButton(root, name, on, TopRight, pos, 120f, new Color(0.3f, 0.35f, 0.5f, 0.85f));
        var icon = b.transform.Find("Icon").GetComponent<Image>();
        var changer = b.gameObject.AddComponent<ButtonIconChanger>();
        changer.image = icon;
        changer.onSprite = IconSprite(on);
        changer.offSprite = IconSprite(off);
        // Off is the same picture greyed out, crossed where the picture itself has no "off" form.
        changer.offSprite.tint = new Color(1f, 1f, 1f, 0.35f);
        return (b, changer);
    }

    /// <summary>Developer mode only: coins, the steering labels with their (unbound) buttons, speed and stage.</summary>
    static void TuningPanel(Transform root, UICanvasManager hud)
    {
        var panel = Panel(root, "TuningPanel", new Vector2(0f, 0.5f), new Vector2(230, 260), new Vector2(440, 700), new Color(0f, 0f, 0f, 0.35f), 0.08f);
        var p = panel.transform;
        hud.coinPlusButton = Small(p, "CoinPlus", "+100", new Vector2(0, 280), 300f);
        (hud.agilityText, hud.agilityMinusButton, hud.agilityPlusButton) = Row(p, "Agility", 150);
        (hud.sensitivityText, hud.sensitivityMinusButton, hud.sensitivityPlusButton) = Row(p, "Sensitivity", 20);
        (hud.speedText, hud.speedMinusButton, hud.speedPlusButton) = Row(p, "Speed", -110);
        Label(p, "StageCaption", "stage", 44f, Centre, new Vector2(0, -210), new Vector2(400, 60), Color.white);
        hud.stageMinusButton = Small(p, "StageMinus", "-", new Vector2(-100, -285), 120f);
        hud.stagePlusButton = Small(p, "StagePlus", "+", new Vector2(100, -285), 120f);
    }

    static (Text, Button, Button) Row(Transform p, string name, float y)
    {
        var t = Label(p, name + "Text", "", 44f, Centre, new Vector2(0, y + 35), new Vector2(420, 60), Color.white);
        var minus = Small(p, name + "Minus", "-", new Vector2(-100, y - 30), 120f);
        var plus = Small(p, name + "Plus", "+", new Vector2(100, y - 30), 120f);
        return (t, minus, plus);
    }

    static Button Small(Transform p, string name, string caption, Vector2 pos, float width) =>
        Button(p, name, caption, Centre, pos, new Vector2(width, 70), ButtonBlue, 50f);
}
