/*
 * A press locks the button and asks for a rewarded ad; after the wait for its end the multiplier
 * call is made and the button unlocked, while a refused request unlocks it at once.
 */
using System.Collections;
using Game;
using Twofold.Engine;

namespace UI;

/// <summary>The home panel's offer of a bigger start: every rewarded ad watched doubles each squad number once more.</summary>
public sealed class StartBiggerButtonController : MonoBehaviour
{
    public Button thisButton;
    public bool push;

    static GameManager game => GameManager.GetInstance();

    protected override void Start() => thisButton?.onClick.AddListener(OnClickButton);

    public void OnClickButton()
    {
        // Drops a second press during a request or its wait; both outcomes must reach Release, or
        // the button stays dead.
        if (push) return;
        push = true;
        SetEnabled(false);
        var shown = RewardedOffer.Request("Play Reward", "Rwd_Impression_StartBigger", RewardedOffer.NumberedEvent());
        if (shown) StartCoroutine(WaitAd());
        else Release();
    }

    IEnumerator WaitAd()
    {
        yield return RewardedOffer.WaitForEnd();
        Debug.Log("Played Reword");
        game.SetMultiplier(2);
        Release();
    }

    void Release()
    {
        push = false;
        SetEnabled(true);
    }

    void SetEnabled(bool on)
    {
        if (thisButton != null) thisButton.enabled = on;
    }
}
