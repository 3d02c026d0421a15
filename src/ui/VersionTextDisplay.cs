using Twofold.Engine;

namespace UI;

/// <summary>Shows "ver." and the application's version.</summary>
public sealed class VersionTextDisplay : MonoBehaviour
{
    public Text displayText;

    protected override void Start()
    {
        if (displayText != null) displayText.text = "ver." + Application.version;
    }
}
