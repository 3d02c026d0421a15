using Twofold.Engine;

namespace Ad;

/// <summary>
/// Shows what the simulated network is doing on a canvas over the game: the full-screen card of a shown
/// ad (its countdown, its progress, the close button once it may be closed) and the bottom banner strip.
/// Its buttons are pressed through the pointer like any other; it holds no ad logic itself.
/// </summary>
public sealed class AdCardView : MonoBehaviour
{
    public SimulatedAdNetwork network;
    public GameObject card;
    public Text countdown;
    public Text hint;
    public Text headline;
    public Text tagline;
    public Image creative;
    public Image progress;
    public Button closeButton;
    public Button creativeButton;
    public GameObject banner;
    public Image bannerBackground;
    public GameObject bannerContent;
    public Button bannerButton;

    /// <summary>Made-up advertisers the card takes turns with: a title, a line and a colour.</summary>
    public static readonly (string title, string line, Color color)[] Creatives =
    {
        ("BLOCK TOWER", "Stack it high. Do not let it fall!", Color.FromHex("#2f6df0")),
        ("FRUIT FARM", "Grow, harvest, trade. Play free!", Color.FromHex("#1fb84a")),
        ("SPACE MINER", "Dig asteroids for gold and glory", Color.FromHex("#9b44e6")),
    };

    SimulatedAdNetwork.ShownAd shown;
    int shownCount;

    protected override void Start()
    {
        closeButton?.onClick.AddListener(() => network?.CloseShownAd());
        creativeButton?.onClick.AddListener(() => network?.ClickShownAd());
        bannerButton?.onClick.AddListener(() => network?.ClickBanner());
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Where the close button is on the screen, or null while it is hidden.</summary>
    public RectTransform CloseButtonRect =>
        closeButton != null && closeButton.gameObject.activeInHierarchy ? closeButton.GetComponent<RectTransform>() : null;

    void Refresh()
    {
        var ad = network != null ? network.Showing : null;
        SetActive(card, ad != null);
        if (ad != null)
        {
            if (shown != ad)
            {
                shown = ad;
                var (title, line, color) = Creatives[shownCount++ % Creatives.Length];
                SetText(headline, title);
                SetText(tagline, line);
                if (creative != null) creative.color = color;
            }
            var left = (int)MathF.Ceiling(ad.SecondsLeft);
            SetText(countdown, left.ToString());
            SetText(hint, ad.Rewarded ? $"Reward in {left} s" : "Advertisement");
            if (progress != null) progress.fillAmount = ad.Length > 0 ? Math.Clamp(ad.Elapsed / ad.Length, 0f, 1f) : 1f;
            if (closeButton != null) SetActive(closeButton.gameObject, ad.CanClose);
        }
        var showBanner = network != null && network.BannerVisible;
        SetActive(banner, showBanner);
        if (showBanner)
        {
            if (bannerBackground != null) bannerBackground.color = network.BannerBackground;
            SetActive(bannerContent, network.BannerFilled);
        }
    }

    static void SetActive(GameObject go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    static void SetText(Text t, string s)
    {
        if (t != null && t.text != s) t.text = s;
    }
}
