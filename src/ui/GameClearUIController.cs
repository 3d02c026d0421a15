using System.Collections;
using System.Globalization;
using System.Numerics;
using Ad;
using Dialog;
using Game;
using Services;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The stage clear screen: shows the run's coins and a roulette whose marker sweeps along a bar paying
/// ×5 at the centre, ×3 around it and ×2 outside. The reward button stops the marker, multiplies the coins
/// and plays a rewarded ad; the next button pays the coins as they are and, from a remotely set stage on,
/// plays an interstitial. Either way the coins burst from the button, are paid, and the next stage opens.
/// </summary>
public sealed class GameClearUIController : MonoBehaviour
{
    public Button rewordButton;
    public Button nextButton;
    public Text getCoinText;
    public Text _rouletteCoinText;
    public RectTransform _rouletteImage;
    public Image _rouletteTriangle;
    public float _rouletteMoveSpeed = 300f;
    public float _rouletteRate5Lenge = 38f;
    public float _rouletteRate3Lenge = 125f;
    public Image coinImage;
    public Sprite[] coinSprite = new Sprite[3];
    public Animator UIAnima;
    public Animator Button1Anima;
    public Animator Button2Anima;
    public float _rouletteMoveXMax = 220f;
    public float _rouletteValue;
    public bool _isTriangleToMax;
    public bool _isMoveRoulette = true;
    public bool onClick;
    public int getCoinValue;
    public bool isComplete;

    static GameManager game => GameManager.GetInstance();
    static DialogManager dialog => DialogManager.GetInstance();

    protected override void OnEnable()
    {
        getCoinValue = game.instantCoin;
        if (getCoinText != null) getCoinText.text = Presentation.NumberText.Plus(getCoinValue);
        _isMoveRoulette = true;
    }

    protected override void Start()
    {
        nextButton?.onClick.AddListener(this, Next);
        rewordButton?.onClick.AddListener(this, Reward);
        if (_rouletteImage != null) _rouletteMoveXMax = Roulette.Limit(_rouletteImage.size.X);
    }

    protected override void Update() => AddDeltaTimeForCoinReward();

    /// <summary>One frame of the sweep, while the roulette moves; the label follows the rate under the marker.</summary>
    public void AddDeltaTimeForCoinReward()
    {
        if (!_isMoveRoulette) return;
        (_rouletteValue, _isTriangleToMax) = Roulette.Sweep(_rouletteValue, _isTriangleToMax, _rouletteMoveXMax, Time.deltaTime, _rouletteMoveSpeed);
        SetRouletteCoin(Multiplied(RateValue()));
        if (_rouletteTriangle == null) return;
        var t = _rouletteTriangle.transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(_rouletteValue, p.Y, p.Z);
    }

    /// <summary>The rate under the marker; shows the coin picture that goes with it.</summary>
    public int RateValue()
    {
        var rate = Roulette.Rate(_rouletteValue, _rouletteRate5Lenge, _rouletteRate3Lenge);
        var i = Roulette.PictureIndex(rate);
        if (coinImage != null && coinSprite != null && i < coinSprite.Length && coinSprite[i] != null) coinImage.sprite = coinSprite[i];
        return rate;
    }

    public void SetRouletteCoin(int coin)
    {
        if (_rouletteCoinText == null) return;
        // The sweep asks every frame; the label is rebuilt only when the amount changes (or was written over).
        if (coin == rouletteCoinShown && ReferenceEquals(_rouletteCoinText.text, rouletteCoinLabel)) return;
        _rouletteCoinText.text = Presentation.NumberText.Plus(coin);
        rouletteCoinShown = coin;
        rouletteCoinLabel = _rouletteCoinText.text;
    }

    [NonSerialized] int rouletteCoinShown = int.MinValue;
    [NonSerialized] string rouletteCoinLabel;

    /// <summary>The reward button: stops the marker, multiplies the coins by the rate under it and plays an ad.</summary>
    // The buttons' listeners, one delegate each for every clear screen, made with the type as the template is built.
    static readonly Action<object> Next = static screen => ((GameClearUIController)screen).OnClickNext(),
        Reward = static screen => ((GameClearUIController)screen).StopRoulette();
    static GameClearUIController() { }

    public void StopRoulette()
    {
        if (onClick) return;
        onClick = true;
        _isMoveRoulette = false;
        LockButtons();
        plainCoinValue = getCoinValue;
        var r = RateValue();
        SetRouletteCoin(Multiplied(r));
        getCoinValue = Multiplied(r);
        StartCoroutine(GetCoinWait(PositionOf(rewordButton), true));
    }

    /// <summary>The next button: pays the coins as they are.</summary>
    public void OnClickNext()
    {
        if (onClick) return;
        onClick = true;
        _isMoveRoulette = false;
        LockButtons();
        plainCoinValue = getCoinValue;
        StartCoroutine(GetCoinWait(PositionOf(nextButton), false));
    }

    /// <summary>A reward path that neither stops the roulette nor multiplies; nothing on the screen binds it.</summary>
    public void OnClickReword()
    {
        if (onClick) return;
        onClick = true;
        LockButtons();
        plainCoinValue = getCoinValue;
        StartCoroutine(GetCoinWait(PositionOf(rewordButton), true));
    }

    // What the coins were before a multiplier: paid instead when the rewarded ad showed nothing.
    int plainCoinValue;

    public IEnumerator GetCoinWait(Vector3 createPos, bool playReword)
    {
        var cleared = game.stage;
        AnalyticsService.LogEvent(DialogManager.StageClearEvent(cleared));
        AnalyticsService.LogEvent("StageClear");
        yield return null;

        if (playReword)
        {
            var shown = RewardedOffer.Request("Play Reword", RewardedOffer.NumberedEvent(), "Rwd_Impression");
            yield return null;
            if (shown)
            {
                yield return RewardedOffer.WaitForEnd();
                Debug.Log("Played Reword");
            }
            else
            {
                getCoinValue = plainCoinValue;
                SetRouletteCoin(getCoinValue);
            }
        }
        yield return null;

        yield return CoinBurst.Play(getCoinValue, createPos);
        game.GetCoin(getCoinValue, false);
        yield return new WaitForSeconds(1f);

        UIAnima?.Play("GameClearClose", 0, 0f);
        Button1Anima?.Play("ButtonClose", 0, 0f);
        Button2Anima?.Play("ButtonClose", 0, 0f);
        game.ResetGame();
        game.GetStage(1);

        if (!playReword)
        {
            var threshold = game.RemoteParam[1];
            if (cleared < threshold)
            {
                Debug.LogWarning("Level < AbTestValue;" + threshold.ToString(CultureInfo.InvariantCulture));
                yield return null;
            }
            else
            {
                yield return PlayInterstitial();
            }
        }
        SceneManager.LoadScene("GameScene");
        dialog.SetHome();
        Destroy(gameObject);
    }

    static IEnumerator PlayInterstitial()
    {
        game.IntTimerReset();
        Debug.Log("Play Interstitial");
        AnalyticsService.LogEvent("Int_Impression" + EventNumbers.Nnn(game.intPlayCount));
        AnalyticsService.LogEvent("Int_Impression");
        game.IntPlay();
        var ads = AdManager.Instance;
        ads?.StartInterstitial();
        var shown = ads != null && ads.lastInterstitialShown;
        yield return null;
        if (!shown)
        {
            Debug.Log("Interstitial: nothing shown, the clear screen goes on");
            yield break;
        }
        while (AdManager.Instance is { } a && a.isShowInterstitial) yield return null;
        Debug.Log("Played Interstitial");
    }

    int Multiplied(int rate) => (int)Math.Clamp((long)getCoinValue * rate, int.MinValue, int.MaxValue);

    void LockButtons()
    {
        if (rewordButton != null) rewordButton.interactable = false;
        if (nextButton != null) nextButton.interactable = false;
    }

    static Vector3 PositionOf(Button b) => b != null ? b.transform.position : Vector3.Zero;
}
