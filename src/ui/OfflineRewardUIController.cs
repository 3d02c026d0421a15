using Twofold.Engine;

namespace UI;

/// <summary>The offline earnings screen, plain version: greets the player back and closes with its button.</summary>
public sealed class OfflineRewardUIController : MonoBehaviour
{
    public Button getButton;
    public Text hoursText;
    public int sleepTime;

    public void SetSleepTime(int hours) => sleepTime = hours;

    protected override void OnEnable()
    {
        if (hoursText != null) hoursText.text = sleepTime + (sleepTime == 1 ? " hour away" : " hours away");
    }

    protected override void Start() => getButton?.onClick.AddListener(() => Destroy(gameObject));
}
