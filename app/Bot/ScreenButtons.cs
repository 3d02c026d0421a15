using System.Numerics;
using Twofold.Engine;
using UI;

namespace Twofold.App.Bot;

/// <summary>
/// The auto-player's hand on the screens: when a screen's main button is up it waits a moment, as a
/// player reading the screen would, then lets go of whatever it held and presses the button's middle
/// through the pointer. It knows screens only by their <see cref="MainButton"/> marker.
/// </summary>
public sealed class ScreenButtons
{
    /// <summary>Frames a button is shown before the press (half a second at 60 frames a second).</summary>
    public int ReadFrames = 30;
    const int HoldFrames = 3;

    MainButton current;
    int shownFrames;
    int pressFrames;

    /// <summary>Names of the buttons pressed, in order.</summary>
    public List<string> Pressed { get; } = new();

    /// <summary>Call once a frame before the frame runs; true while a screen's button has the pointer.</summary>
    public bool Step(BotInput input)
    {
        var button = MainButton.Topmost();
        if (button == null)
        {
            if (current != null && input.Held) input.Release();
            current = null;
            return false;
        }
        if (button != current)
        {
            current = button;
            shownFrames = 0;
            pressFrames = 0;
        }
        shownFrames++;
        if (shownFrames < ReadFrames)
        {
            input.Release();
            return true;
        }
        // A press needs the pointer up first, so the frame sees it go down.
        if (pressFrames == 0) input.Release();
        else if (pressFrames <= HoldFrames) input.Press(BotInput.Middle(button));
        else input.Release();
        if (pressFrames == 1) Pressed.Add(button.gameObject.name);
        pressFrames++;
        // Still there after the press (a press that did not take): try again after a pause.
        if (pressFrames > HoldFrames + 20) { pressFrames = 0; shownFrames = ReadFrames / 2; }
        return true;
    }
}
