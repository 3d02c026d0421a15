using System.Collections;
using System.Globalization;
using System.Numerics;
using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The coins earned while away, offered once at launch: taken as they are, or doubled after a rewarded ad.
/// The coins burst over the screen, are paid, and the screen closes a second later.
/// </summary>
public sealed class OfflineRewardUIController : MonoBehaviour
{
    public Button rewordButton;
    public Button nextButton;
    public Text getCoinText;
    public bool onClick;
    public int getCoinValue;

    static GameManager game => GameManager.GetInstance();

    /// <summary>Hands the screen the whole hours away; it pays the damage factor's effect per hour.</summary>
    public void SetSleepTime(int _sleepTime)
    {
        Debug.Log("sleep time :" + _sleepTime.ToString(CultureInfo.InvariantCulture));
        getCoinValue = Amount(game.UpgradeEffect(2), _sleepTime);
        if (getCoinText != null) getCoinText.text = getCoinValue.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Coins per hour times the hours, held at the largest balance a save can keep.</summary>
    public static int Amount(int perHour, int hours) => (int)Math.Clamp((long)perHour * hours, 0, int.MaxValue);

    protected override void Start()
    {
        nextButton?.onClick.AddListener(OnClickNext);
        rewordButton?.onClick.AddListener(OnClickReword);
    }

    public void OnClickNext() => Accept(false);

    public void OnClickReword() => Accept(true);

    void Accept(bool playReword)
    {
        if (onClick) return;
        onClick = true;
        if (rewordButton != null) rewordButton.interactable = false;
        if (nextButton != null) nextButton.interactable = false;
        // Both buttons send the coins from the next button.
        var from = nextButton != null ? nextButton.transform.position : Vector3.Zero;
        StartCoroutine(GetCoinWait(from, playReword));
    }

    public IEnumerator GetCoinWait(Vector3 createPos, bool playReword)
    {
        yield return null;
        if (playReword && RewardedOffer.Request("Play Reward", "Rwd_Impression_OfflineReward", RewardedOffer.NumberedEvent()))
        {
            yield return RewardedOffer.WaitForEnd();
            Debug.Log("Played Reward");
            getCoinValue = Amount(getCoinValue, 2);
        }
        yield return CoinBurst.Play(getCoinValue, createPos);
        game.GetCoin(getCoinValue, false);
        yield return new WaitForSeconds(1f);
        Destroy(gameObject);
    }
}
