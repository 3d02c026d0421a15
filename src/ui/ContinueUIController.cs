using System.Collections;
using Dialog;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The continue offer, plain version: counts down and then opens the game over screen; its decline
/// button does the same at once. The rewarded continue comes with the offers.
/// </summary>
public sealed class ContinueUIController : MonoBehaviour
{
    public Button noThanksButton;
    public Text countText;
    public float countdown = 5f;
    public bool onClick;

    protected override void Start() => noThanksButton?.onClick.AddListener(OnClickNoThanks);

    protected override void OnEnable() => StartCoroutine(CountDown());

    IEnumerator CountDown()
    {
        while (countdown > 0f)
        {
            if (countText != null) countText.text = ((int)MathF.Ceiling(countdown)).ToString();
            countdown -= Time.deltaTime;
            yield return null;
        }
        OnClickNoThanks();
    }

    public void OnClickNoThanks()
    {
        if (onClick) return;
        onClick = true;
        DialogManager.GetInstance().SetGameOver();
        Destroy(gameObject);
    }
}
