namespace Game;

/// <summary>
/// Developer mode (--dev): the tuning panel, the debug overlays and the capture keys exist only while it is on.
/// Set once by the app before the first scene loads.
/// </summary>
public static class DeveloperMode
{
    public static bool IsOn;
}
