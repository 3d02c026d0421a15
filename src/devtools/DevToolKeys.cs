using Twofold.Engine;

namespace DevTools;

/// <summary>Developer mode's keys: F1 shows or hides the overlay, F12 takes a screenshot.</summary>
public class DevToolKeys : MonoBehaviour
{
    public GameObject overlay;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1) && overlay != null) overlay.SetActive(!overlay.activeSelf);
        if (Input.GetKeyDown(KeyCode.F12)) ScreenShotGenerator.Capture();
    }
}
