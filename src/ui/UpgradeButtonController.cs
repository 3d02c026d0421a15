using System.Collections;
using Audio;
using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// One upgrade on the home panel: its name, level, effect and cost, checked every frame and rewritten when they change. A press buys the
/// next level for coins; when the balance is short the marker says so and a press offers the level for a
/// rewarded ad instead.
/// </summary>
public sealed class UpgradeButtonController : MonoBehaviour
{
    public int UpgradeID = 1;
    public Button thisButton;
    public Text nameText;
    public Text levelText;
    public Text effectText;
    public Text costText;
    public Image adPlayImage;
    public Image iconImage;
    public Sprite[] iconSprite = new Sprite[3];
    public AudioClip pushSound;
    public Animator thisAnima;
    public int coinTemp;
    public bool click;

    /// <summary>Seconds the button stays disabled after a rewarded level.</summary>
    public const float RewardCoolDown = 2f;

    static GameManager game => GameManager.GetInstance();

    protected override void Start()
    {
        var i = UpgradeID - 1;
        if (iconImage != null && iconSprite != null && i >= 0 && i < iconSprite.Length) iconImage.sprite = iconSprite[i];
        thisButton?.onClick.AddListener(OnClickThisButton);
        if (nameText != null) nameText.text = game.UpgradeName[UpgradeID];
        WarmLabels();
        DataSet(false);
    }

    /// <summary>Levels ahead whose labels are made as the card starts, so buying them in play makes no string.</summary>
    public const int LabelsWarmedAhead = 16;

    void WarmLabels()
    {
        var level = game.upgradeLevel[UpgradeID];
        if (level < 0) return;
        Levels.Warm(level, LabelsWarmedAhead);
        if (UpgradeID == 1) ShortLevels.Warm(level, LabelsWarmedAhead);
    }

    static readonly Presentation.PrefixedNumbers Levels = new("Level"), ShortLevels = new("Lv.");

    protected override void Update() => DataSet(false);

    /// <summary>Refreshes the labels and the ad marker; the argument changes nothing.</summary>
    public void DataSet(bool forcibly)
    {
        var g = game;
        coinTemp = g.coin;
        var level = g.upgradeLevel[UpgradeID];
        var cost = g.UpgradeCost(UpgradeID);
        var effect = g.UpgradeEffect(UpgradeID);
        // The labels are rebuilt only when a value changed (or someone else wrote over them), not every frame.
        if (level != shownLevel || !ReferenceEquals(levelText?.text, levelShown)) levelShown = Set(levelText, LevelLabel(level));
        if (level != shownLevel || effect != shownEffect || !ReferenceEquals(effectText?.text, effectShown))
            effectShown = Set(effectText, EffectLabel(UpgradeID, level, effect));
        if (cost != shownCost || !ReferenceEquals(costText?.text, costShown)) costShown = Set(costText, Presentation.NumberText.Of(cost));
        shownLevel = level; shownEffect = effect; shownCost = cost;
        var needsAd = NeedsAd(g.coin, cost);
        if (adPlayImage != null && adPlayImage.gameObject.activeSelf != needsAd) adPlayImage.gameObject.SetActive(needsAd);
    }

    /// <summary>"Level" with the level straight after it: Level3.</summary>
    public static string LevelLabel(int level) => Levels.Of(level);

    /// <summary>The fire rate shows its level ("Lv.3"); every other upgrade shows its effect value.</summary>
    public static string EffectLabel(int id, int level, int effect) =>
        id == 1 ? ShortLevels.Of(level) : Presentation.NumberText.Of(effect);

    /// <summary>The level is offered for an ad exactly when the coins do not cover it.</summary>
    public static bool NeedsAd(int coin, int cost) => coin < cost;

    public void OnClickThisButton()
    {
        if (click) return;
        click = true;
        SetEnabled(false);
        var id = UpgradeID;
        if (NeedsAd(game.coin, game.UpgradeCost(id)))
        {
            var shown = RewardedOffer.Request("Play Reward", RewardedOffer.UpgradeEvent(id), RewardedOffer.NumberedEvent());
            if (shown) StartCoroutine(RewardPlay());
            else Release();
        }
        else
        {
            AudioManager.GetInstance().SePlay(pushSound);
            game.BuyUpgrade(id);
            DataSet(false);
            Release();
        }
        thisAnima?.Play("UpgradeButtonPress", 0, 0f);
    }

    IEnumerator RewardPlay()
    {
        yield return null;
        yield return RewardedOffer.WaitForEnd();
        Debug.Log("Played Reword");
        game.UpgradeLevelUp(UpgradeID);
        DataSet(true);
        yield return new WaitForSeconds(RewardCoolDown);
        Release();
    }

    void Release()
    {
        click = false;
        SetEnabled(true);
    }

    void SetEnabled(bool on)
    {
        if (thisButton != null) thisButton.enabled = on;
    }

    [NonSerialized] int shownLevel = int.MinValue, shownEffect = int.MinValue, shownCost = int.MinValue;
    [NonSerialized] string levelShown, effectShown, costShown;

    /// <summary>Writes the label if it differs and returns what it shows now.</summary>
    static string Set(Text t, string s)
    {
        if (t == null) return null;
        if (t.text != s) t.text = s;
        return t.text;
    }
}
