using Twofold.Engine;

namespace Presentation;

/// <summary>
/// Work that only drawing reads: labels turning to the camera and keeping their size and room on screen, words
/// fading, limbs and dead zombies coloured, the speed lines, pickups spinning, the animals beside the course. A headless run nobody looks at (the auto-player, the stage bench, a
/// replay) leaves it out, as the engine leaves out posing the characters; tests and the window keep it.
/// </summary>
public static class DisplayOnly
{
    /// <summary>Whether this run does the work only drawing reads.</summary>
    public static bool Done => EngineRuntime.Current.Settings.DisplayOnlyWork;

    /// <summary>From its Awake: switches a component that only serves drawing off for good when nothing is drawn.</summary>
    public static void LeaveOutUnlessDrawn(Behaviour b)
    {
        if (!Done) b.enabled = false;
    }
}
