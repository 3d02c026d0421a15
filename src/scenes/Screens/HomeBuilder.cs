using System.Numerics;
using Twofold.Engine;
using UI;
using static UI.CanvasKit;

namespace Scenes;

/// <summary>
/// The home panel: the title, a large start area with its big START button and the swipe hint, the
/// upgrade row, the start-bigger offer and the skin button, the finger hint with its mask, and the version.
/// Hidden until the screen layer shows it.
/// </summary>
public static class HomeBuilder
{
    /// <summary>Heights above the bottom banner strip of the rows of buttons.</summary>
    const float UpgradeRow = BannerRoom + 250f, OfferRow = BannerRoom + 530f;

    /// <summary>The start area: the band between the HUD's progress row and the buttons below it.</summary>
    static readonly Vector2 StartAreaCentre = new(0, (OfferRow + 90f + 1480f) / 2f), StartAreaSize = new(1080, 1480f - OfferRow - 90f);

    public static HomeUIManager Build(Transform layer)
    {
        var root = ScreenRoot("HomeUI", layer).transform;

        var title = Label(root, "Title", "TWOFOLD", 160f, Top, new Vector2(0, -540), new Vector2(1000, 200), Gold);
        title.outlineColor = new Color(0.35f, 0.2f, 0f, 0.9f);
        title.outlineWidth = 10f;

        var area = Element("StartButton", root, Bottom, StartAreaCentre, StartAreaSize);
        area.gameObject.AddComponent<EventTrigger>();
        var judge = area.gameObject.AddComponent<OnMouseJudge>();
        judge.eventTrigger = area.GetComponent<EventTrigger>();
        area.gameObject.AddComponent<MainButton>();
        var startPill = Panel(area.transform, "StartPill", Bottom, new Vector2(0, 190), new Vector2(640, 190), ButtonGreen, 0.5f, shadow: true);
        startPill.raycastTarget = false;
        startPill.gameObject.AddComponent<PopIn>();
        Label(startPill.transform, "Text", "START", 100f, Centre, Vector2.Zero, new Vector2(640, 190), Color.white).outlineColor = new Color(0, 0, 0, 0.35f);

        var swipe = Element("SwipeToRunRoot", root, Bottom, new Vector2(0, 1170), new Vector2(1000, 220));
        // A soft band behind the words keeps them readable over the gate labels of the course behind.
        Panel(swipe.transform, "HintBack", Centre, new Vector2(0, 40), new Vector2(720, 96), new Color(0f, 0f, 0f, 0.4f), 0.5f).raycastTarget = false;
        Label(swipe.transform, "Hint", "hold and drag to run", 64f, Centre, new Vector2(0, 40), new Vector2(1000, 100), Color.white);
        Label(swipe.transform, "Left", "<", 110f, Centre, new Vector2(-300, -70), new Vector2(140, 140), Color.white);
        Label(swipe.transform, "Right", ">", 110f, Centre, new Vector2(300, -70), new Vector2(140, 140), Color.white);
        Icon(swipe.transform, "Finger", "finger", Centre, new Vector2(0, -80), new Vector2(120, 120));

        var bigger = StartBiggerBuilder.Build(root, OfferRow);
        bigger.SetActive(false);

        // A little above the offer row, so its caption clears the upgrade cards' tops.
        var skin = Element("SkinButtonRoot", root, Bottom, new Vector2(430, OfferRow + 25f), new Vector2(170, 170), active: false);
        var skinButton = IconButton(skin.transform, "SkinButton", "star", Centre, Vector2.Zero, 150f, ButtonOrange);
        Label(skin.transform, "Caption", "SKINS", 38f, Centre, new Vector2(0, -95), new Vector2(200, 56), Color.white);

        var maskBottom = UpgradeRow + 170f;
        var mask = Element("ButtonMaskImage", root, Bottom, new Vector2(0, (maskBottom + 1920f) / 2f), new Vector2(1080, 1920f - maskBottom), active: false);
        var maskImage = mask.gameObject.AddComponent<Image>();
        maskImage.color = new Color(0f, 0f, 0f, 0.45f);
        // The hint darkens the rest of the panel but does not lock it: the start area stays pressable.
        maskImage.raycastTarget = false;

        var upgrades = UpgradeButtonsBuilder.Build(root, UpgradeRow);
        upgrades.SetActive(false);
        // The finger points up at the fire-rate card from its lower right, clear of the cost digits.
        var finger = Element("ButtonFingerImage", root, Bottom, new Vector2(150, UpgradeRow - 110f), new Vector2(150, 150), active: false);
        Icon(finger.transform, "Icon", "finger", Centre, Vector2.Zero, new Vector2(150, 150));
        finger.gameObject.AddComponent<PopIn>();

        var version = Label(root, "Version", "", 36f, new Vector2(0f, 0f), new Vector2(130, BannerRoom + 30f), new Vector2(240, 50), new Color(1f, 1f, 1f, 0.85f));
        version.alignment = TextAnchor.LowerLeft;
        version.gameObject.AddComponent<VersionTextDisplay>().displayText = version;

        var home = root.gameObject.AddComponent<HomeUIManager>();
        home.startButton = judge;
        home.UpGradeButtonRoot = upgrades;
        home.SkinButtonRoot = skin.gameObject;
        home.SwipeToRunRoot = swipe.gameObject;
        home.ButtonFingerImage = finger.gameObject;
        home.ButtonMaskImage = mask.gameObject;
        home.BiggerButton = bigger;
        skinButton.onClick.AddPersistentListener(home, h => h.OnClickSkinButton(SkinSceneBuilder.SceneName));
        return home;
    }
}
