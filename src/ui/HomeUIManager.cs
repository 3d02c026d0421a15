using Dialog;
using Game;
using Services;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The home panel between runs: shows what the stage and the fire-rate upgrade allow (upgrades and the
/// start-bigger offer from stage 2, the skin button from stage 3, the finger hint until fire rate is bought),
/// and starts the run from the start button with the stage start events.
/// </summary>
public sealed class HomeUIManager : MonoBehaviour
{
    public OnMouseJudge startButton;
    public GameObject UpGradeButtonRoot;
    public GameObject SkinButtonRoot;
    public GameObject SwipeToRunRoot;
    public GameObject ButtonFingerImage;
    public GameObject ButtonMaskImage;
    public GameObject BiggerButton;

    /// <summary>The fire-rate upgrade's index in <see cref="GameManager.upgradeLevel"/>.</summary>
    public const int FireRateUpgrade = 1;

    static GameManager game => GameManager.GetInstance();

    bool FireRateBought => game.upgradeLevel[FireRateUpgrade] > 1;

    // The stage's start events, named as the panel opens rather than in the frame START is pressed.
    int namedStage = -1;
    string stageStartEvent, progressionStage;

    void NameStageEvents(int stage)
    {
        if (stage == namedStage) return;
        namedStage = stage;
        stageStartEvent = "StageStart" + EventNumbers.Nnn(stage);
        progressionStage = "Stage" + EventNumbers.Nnn(stage);
        AnalyticsService.Prepare(stageStartEvent);
        AnalyticsService.Prepare("StageStart");
    }

    /// <summary>Balances below the one the panel opens with whose start lines are made as it opens.</summary>
    public const int StartBalancesPrepared = 64;

    /// <summary>"Coin" and the balance in five digits at least, the start's second level name.</summary>
    static readonly Presentation.PrefixedNumbers CoinNames = new("Coin", "D5");

    /// <summary>
    /// The start's progression line for the balance now and for each the upgrades bought here can leave (every cost is
    /// a whole number of cost steps), so pressing START makes none; a balance reached another way is named then.
    /// </summary>
    void PrepareStartLines(int stage)
    {
        var g = game;
        if (stage <= g.lastStage) return;
        for (var i = 0; i < StartBalancesPrepared; i++)
        {
            var balance = g.coin - i * GameManager.UpgradeCostStep;
            if (balance < 0) break;
            ProgressionService.Prepare(ProgressionStatus.Start, progressionStage, CoinNames.Of(balance));
        }
    }

    protected override void OnEnable()
    {
        var stage = game.stage;
        NameStageEvents(stage);
        PrepareStartLines(stage);
        if (stage >= 2)
        {
            Debug.Log("game.stage > 1");
            UpGradeButtonRoot?.SetActive(true);
            startButton?.gameObject.SetActive(true);
            if (FireRateBought)
            {
                Debug.Log("game.upgradeLevel[1] > 1");
                SwipeToRunRoot?.SetActive(true);
            }
            else
            {
                Debug.Log("game.upgradeLevel[1] <= 1");
                ButtonFingerImage?.SetActive(true);
                ButtonMaskImage?.SetActive(true);
                SwipeToRunRoot?.SetActive(false);
            }
            BiggerButton?.SetActive(true);
        }
        if (stage >= 3)
        {
            Debug.Log("game.stage > 2");
            SkinButtonRoot?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (FireRateBought)
        {
            if (ButtonFingerImage != null && ButtonFingerImage.activeSelf) ButtonFingerImage.SetActive(false);
            if (ButtonMaskImage != null && ButtonMaskImage.activeSelf) ButtonMaskImage.SetActive(false);
            if (SwipeToRunRoot != null && !SwipeToRunRoot.activeSelf) SwipeToRunRoot.SetActive(true);
        }
        if (startButton != null && startButton.isClick) OnClickStart();
        if (game.stage <= 1 && SwipeToRunRoot != null && !SwipeToRunRoot.activeSelf)
        {
            SwipeToRunRoot.SetActive(true);
            startButton?.gameObject.SetActive(true);
        }
    }

    public void OnClickStart()
    {
        var g = game;
        var stage = g.stage;
        NameStageEvents(stage);
        AnalyticsService.LogEvent(stageStartEvent);
        AnalyticsService.LogEvent("StageStart");
        if (stage > g.lastStage)
        {
            ProgressionService.NewProgressionEvent(ProgressionStatus.Start, progressionStage, CoinNames.Of(g.coin));
            g.GetLastStage();
        }
        if (!g.gameStart) g.gameStart = true;
        g.GameStop(false);
        gameObject.SetActive(false);
    }

    /// <summary>The skin button: hide the panel, fade out and open the skin scene.</summary>
    public void OnClickSkinButton(string sceneName)
    {
        gameObject.SetActive(false);
        DialogManager.GetInstance().SetFadeout();
        SceneManager.LoadScene(sceneName);
    }
}
