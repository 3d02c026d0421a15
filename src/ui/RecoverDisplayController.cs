using System.Collections;
using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// A short-lived offer after a formation friend is lost: accepted in time, it pauses the run for a rewarded ad
/// and then brings back the most recently lost friend. Each lost friend opens an offer of its own.
/// </summary>
public sealed class RecoverDisplayController : MonoBehaviour
{
    public Button button;
    public float timer = 4f;
    public bool push;

    static GameManager game => GameManager.GetInstance();

    // One listener delegate for every offer, made with the type (its own static constructor runs as the template is
    // built): an offer opened in play makes none.
    static readonly Action<object> Click = static offer => ((RecoverDisplayController)offer).OnClickButton();
    static RecoverDisplayController() { }

    protected override void Start() => button?.onClick.AddListener(this, Click);

    protected override void Update()
    {
        if (push) return;
        if (timer > 0f) timer -= Time.deltaTime;
        else Destroy(gameObject);
    }

    public void OnClickButton()
    {
        // A stopped run (the leader knocked out, its continue offer up) is not this offer's to resume.
        if (!RewardedOffer.AdsReady || push || game.isStop) return;
        push = true;
        if (button != null) button.enabled = false;
        game.GameStop(true);
        var shown = RewardedOffer.Request("Play Reward", RewardedOffer.RecoverEvent, RewardedOffer.NumberedEvent());
        StartCoroutine(WaitAd(shown));
    }

    IEnumerator WaitAd(bool shown)
    {
        if (shown)
        {
            yield return RewardedOffer.WaitForEnd();
            Debug.Log("Played Reword");
            game.Recover();
        }
        // Without an ad the run goes on without the friend.
        game.GameStop(false);
        Destroy(gameObject);
    }
}
