using Dialog;
using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// A way to start the run after a reload that shows no home panel (the HUD's restart): a few frames after
/// the game scene opens, if the screen layer's home panel is still hidden and the run has not started, the
/// scene's tap-to-start screen is shown. Every other reload brings the home panel up within two frames.
/// </summary>
public sealed class TapStartFallback : MonoBehaviour
{
    /// <summary>The inactive tap-to-start screen of this scene.</summary>
    public GameObject tapStart;
    /// <summary>Frames to wait: the home panel comes two frames after it is asked for.</summary>
    public int waitFrames = 5;

    int frames;

    protected override void Update()
    {
        if (++frames < waitFrames) return;
        enabled = false;
        var layer = DialogManager.instance;
        if (tapStart == null || layer == null || !layer.Alive() || layer.IsBare) return;
        if (layer.HomeUI.gameObject.activeSelf || GameManager.GetInstance().gameStart) return;
        Debug.Log("No home panel after the reload: tap to start");
        tapStart.SetActive(true);
    }
}
