using Game;
using Twofold.Engine;

namespace UI;

/// <summary>
/// The keyboard and gamepad of a desktop player, over the screens: Enter, Space or the pad's A button press the
/// main button of the screen on top (start, next, continue); P or Escape press the HUD's pause (so they pause
/// and resume the run where the HUD allows it); Q while the HUD has the run paused saves and quits. Steering
/// keys are the leader's own.
/// </summary>
public sealed class DesktopKeys : MonoBehaviour
{
    static GameManager game => GameManager.GetInstance();

    UICanvasManager hud;
    /// <summary>The run stands still because the HUD's pause stopped it.</summary>
    public bool paused => hud != null && hud.Alive() && hud.paused;

    protected override void Update()
    {
        hud = FindObjectOfType<UICanvasManager>();
        var pause = hud != null ? hud.pauseButton : null;

        if (Input.GetKeyDown(KeyCode.P) || Input.GetKeyDown(KeyCode.Escape))
        {
            // Only where a click could reach it: a screen's shade or an ad card over the HUD keeps it.
            if (pause != null && pause.isActiveAndEnabled && pause.interactable && PointerReach.Reaches(pause)) pause.onClick.Invoke();
            return;
        }
        if (paused)
        {
            if (Input.GetKeyDown(KeyCode.Q)) Quit();
            return;
        }
        var alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        // Alt+Enter belongs to the window (fullscreen).
        if ((Input.GetKeyDown(KeyCode.Return) && !alt) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton0))
            MainButton.Topmost()?.Press();
    }

    static void Quit()
    {
        Debug.Log("Quit from the pause");
        PlayerPrefs.Save();
        Application.Quit();
    }
}
