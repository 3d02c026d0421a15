using System.Numerics;
using Ad;
using Twofold.Engine;
using UI;

namespace Scenes;

/// <summary>
/// The simulated network's canvas, drawn over everything: the bottom banner strip and the full-screen
/// card of a shown ad ("Sponsored", the made-up advertiser, a countdown, a progress bar and the close
/// button). Kept across loads with the network it shows.
/// </summary>
public static class AdCardBuilder
{
    /// <summary>Above every screen of the game.</summary>
    public const int SortingOrder = 1000;
    public const float BannerHeight = 160f;

    public static AdCardView Build(SimulatedAdNetwork network)
    {
        var canvas = CanvasKit.Screen("AdCanvas", SortingOrder);
        canvas.transform.SetParent(network.transform, false);
        var view = canvas.AddComponent<AdCardView>();
        view.network = network;

        // The banner: a strip across the bottom of the picture; its content shows once an ad has filled it.
        var banner = CanvasKit.Element("Banner", canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(0, BannerHeight));
        banner.anchorMax = new Vector2(1, 0);
        banner.pivot = new Vector2(0.5f, 0);
        banner.anchoredPosition = Vector2.Zero;
        view.banner = banner.gameObject;
        view.bannerBackground = banner.gameObject.AddComponent<Image>();
        view.bannerBackground.color = Color.black;
        // Only the banner's button takes the pointer: screens whose bottom buttons reach into the strip
        // stay pressable around it.
        view.bannerBackground.raycastTarget = false;
        var content = CanvasKit.Stretch("Content", banner.transform);
        view.bannerContent = content.gameObject;
        CanvasKit.Panel(content.transform, "Logo", new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(120, 120), Color.FromHex("#ffc21a"), 0.3f)
            .raycastTarget = false;
        CanvasKit.Label(content.transform, "Title", "PUZZLE PETS", 54f, new Vector2(0, 0.5f), new Vector2(480, 22), new Vector2(560, 70), Color.white).alignment = TextAnchor.MiddleLeft;
        CanvasKit.Label(content.transform, "Line", "Match three, meet cute pets!", 36f, new Vector2(0, 0.5f), new Vector2(480, -34), new Vector2(560, 50), new Color(0.8f, 0.8f, 0.85f)).alignment = TextAnchor.MiddleLeft;
        var get = CanvasKit.Panel(content.transform, "Get", new Vector2(1, 0.5f), new Vector2(-130, 0), new Vector2(200, 96), Color.FromHex("#1fb84a"), 0.4f);
        view.bannerButton = get.gameObject.AddComponent<Button>();
        view.bannerButton.targetGraphic = get;
        CanvasKit.Label(get.transform, "Text", "GET", 50f, CanvasKit.Centre, Vector2.Zero, new Vector2(200, 96), Color.white);
        CanvasKit.Label(content.transform, "Sponsored", "Ad", 26f, new Vector2(0, 1), new Vector2(40, -22), new Vector2(60, 34), new Color(0.7f, 0.7f, 0.7f)).alignment = TextAnchor.MiddleLeft;

        // The card: it covers the whole picture and takes the pointer, so nothing under it is pressed.
        var card = CanvasKit.Stretch("Card", canvas.transform);
        view.card = card.gameObject;
        card.gameObject.AddComponent<Image>().color = new Color(0.06f, 0.07f, 0.1f, 0.97f);
        CanvasKit.Label(card.transform, "Sponsored", "Sponsored", 44f, new Vector2(0, 1), new Vector2(170, -80), new Vector2(300, 70), new Color(0.75f, 0.77f, 0.82f)).alignment = TextAnchor.MiddleLeft;
        view.hint = CanvasKit.Label(card.transform, "Hint", "", 48f, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(900, 70), Color.white);

        var creative = CanvasKit.Panel(card.transform, "Creative", CanvasKit.Centre, new Vector2(0, 20), new Vector2(900, 1200), AdCardView.Creatives[0].color, 0.08f, shadow: true);
        view.creative = creative;
        view.creativeButton = creative.gameObject.AddComponent<Button>();
        CanvasKit.Panel(creative.transform, "Art", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(520, 520), new Color(1, 1, 1, 0.22f), 0.2f).raycastTarget = false;
        CanvasKit.Panel(creative.transform, "ArtCore", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(300, 300), new Color(1, 1, 1, 0.5f), 0.2f).raycastTarget = false;
        view.headline = CanvasKit.Label(creative.transform, "Title", AdCardView.Creatives[0].title, 110f, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(860, 150), Color.white);
        view.tagline = CanvasKit.Label(creative.transform, "Line", AdCardView.Creatives[0].line, 46f, new Vector2(0.5f, 0.21f), Vector2.Zero, new Vector2(860, 80), Color.white);
        var install = CanvasKit.Panel(creative.transform, "Install", new Vector2(0.5f, 0.08f), Vector2.Zero, new Vector2(520, 130), Color.FromHex("#ffc21a"), 0.4f, shadow: true);
        install.raycastTarget = false;
        CanvasKit.Label(install.transform, "Text", "PLAY NOW", 64f, CanvasKit.Centre, Vector2.Zero, new Vector2(520, 130), Color.white);

        var track = CanvasKit.Panel(card.transform, "Progress", new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(900, 24), new Color(1, 1, 1, 0.2f), 0.5f);
        track.raycastTarget = false;
        var bar = CanvasKit.Panel(track.transform, "Bar", CanvasKit.Centre, Vector2.Zero, new Vector2(900, 24), Color.FromHex("#ffc21a"), 0.5f);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        view.progress = bar;

        // Top right: the seconds left, replaced by the close button once the ad may be closed.
        var timer = CanvasKit.Panel(card.transform, "Timer", new Vector2(1, 1), new Vector2(-110, -90), new Vector2(110, 110), new Color(1, 1, 1, 0.15f), 0.5f);
        timer.raycastTarget = false;
        view.countdown = CanvasKit.Label(timer.transform, "Seconds", "", 56f, CanvasKit.Centre, Vector2.Zero, new Vector2(110, 110), Color.white);
        var close = CanvasKit.Panel(card.transform, "Close", new Vector2(1, 1), new Vector2(-110, -90), new Vector2(130, 130), new Color(0.95f, 0.95f, 0.97f), 0.5f, shadow: true);
        view.closeButton = close.gameObject.AddComponent<Button>();
        view.closeButton.targetGraphic = close;
        CanvasKit.Icon(close.transform, "Icon", "cross", CanvasKit.Centre, Vector2.Zero, new Vector2(70, 70)).color = new Color(0.15f, 0.16f, 0.2f);
        close.gameObject.SetActive(false);

        card.gameObject.SetActive(false);
        banner.gameObject.SetActive(false);
        return view;
    }
}
