using System.Collections;
using Dialog;
using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The second chance after the leader hits an obstacle: a countdown gauge runs down while the decline label
/// fades in. A rewarded ad resumes the run with the leader revived; the countdown's end or the decline button
/// opens the game over screen.
/// </summary>
public sealed class ContinueUIController : MonoBehaviour
{
    public int waitTime = 5;
    public Image timeGauge;
    public Button adPlayButton;
    public Button noThanksButton;
    public Text noThanksText;
    public bool continueClick;
    public float timer;

    static GameManager game => GameManager.GetInstance();

    bool over;

    protected override void Start()
    {
        timer = waitTime;
        adPlayButton?.onClick.AddListener(OnClickContinue);
        noThanksButton?.onClick.AddListener(OnClickNoThanks);
    }

    protected override void Update()
    {
        if (continueClick) return;
        if (timer > 0f) timer -= Time.deltaTime;
        else if (!over)
        {
            over = true;
            DialogManager.GetInstance().SetGameOver();
            Destroy(gameObject);
        }
        if (noThanksText != null)
        {
            var c = noThanksText.color;
            if (c.a < 1f) noThanksText.color = c.WithAlpha(c.a + Time.deltaTime);
        }
        if (timeGauge != null && waitTime > 0) timeGauge.fillAmount = timer / waitTime;
    }

    public void OnClickContinue()
    {
        // Once declined or run out, the offer is over even before it leaves the screen.
        if (!RewardedOffer.AdsReady || continueClick || timer <= 0f) return;
        continueClick = true;
        var shown = RewardedOffer.Request("Play Reward", "Rwd_Impression_Revive", RewardedOffer.NumberedEvent());
        // Nothing to watch: the countdown goes on, and another press may find an ad ready.
        if (!shown) { continueClick = false; return; }
        StartCoroutine(WaitContinue());
    }

    /// <summary>The decline button: the next frame's countdown step opens the game over screen.</summary>
    public void OnClickNoThanks()
    {
        if (continueClick) return;
        timer = 0f;
    }

    IEnumerator WaitContinue()
    {
        yield return null;
        yield return RewardedOffer.WaitForEnd();
        Debug.Log("Played Reword");
        game.GameStop(false);
        Destroy(gameObject);
    }
}
