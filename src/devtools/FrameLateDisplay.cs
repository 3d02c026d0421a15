using System.Globalization;
using Twofold.Engine;

namespace DevTools;

/// <summary>A frame-rate read-out: frames per second with one decimal and no leading zero ("60.0fps", ".5fps").</summary>
public class FrameLateDisplay : MonoBehaviour
{
    public Text displayText;

    protected override void Update()
    {
        if (displayText == null || Time.deltaTime <= 0f) return;
        displayText.text = Format(1f / Time.deltaTime);
    }

    public static string Format(float framesPerSecond) => framesPerSecond.ToString("##.0", CultureInfo.InvariantCulture) + "fps";
}
