using System.Collections;
using System.Numerics;
using Dialog;
using Game;
using Services;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The stage clear screen, plain version: shows the run's coins and pays them with its next button, then
/// resets the run, raises the stage and reloads "GameScene" with the home panel. The roulette, the
/// rewarded path and the interstitial come with the offers.
/// </summary>
public sealed class GameClearUIController : MonoBehaviour
{
    public Button rewordButton;
    public Button nextButton;
    public Text getCoinText;
    public bool onClick;
    public int getCoinValue;
    public bool isComplete;

    static GameManager game => GameManager.GetInstance();
    static DialogManager dialog => DialogManager.GetInstance();

    protected override void OnEnable()
    {
        getCoinValue = game.instantCoin;
        if (getCoinText != null) getCoinText.text = "+" + getCoinValue;
    }

    protected override void Start() => nextButton?.onClick.AddListener(OnClickNext);

    public void OnClickNext()
    {
        if (onClick) return;
        onClick = true;
        if (nextButton != null) nextButton.interactable = false;
        if (rewordButton != null) rewordButton.interactable = false;
        var at = nextButton != null ? nextButton.transform.position : transform.position;
        StartCoroutine(GetCoinWait(new Vector3(at.X, at.Y, 0f)));
    }

    IEnumerator GetCoinWait(Vector3 createPos)
    {
        var stage = game.stage;
        AnalyticsService.LogEvent("StageClear" + EventNumbers.Nnn(stage));
        AnalyticsService.LogEvent("StageClear");
        yield return null;
        yield return null;
        var n = Math.Min(getCoinValue, 10000);
        for (var i = 0; i < n; i += 100)
        {
            if (getCoinValue <= 100 || Twofold.Engine.Random.Range(0, 2) == 0) dialog.GetCoinDisplay(createPos);
            yield return null;
        }
        game.GetCoin(getCoinValue, false);
        yield return new WaitForSeconds(1f);
        game.ResetGame();
        game.GetStage(1);
        SceneManager.LoadScene("GameScene");
        dialog.SetHome();
        Destroy(gameObject);
    }
}
