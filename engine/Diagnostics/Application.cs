namespace Twofold.Engine;

/// <summary>Application-wide settings and facts: version, data folder, target frame rate, quitting.</summary>
public static class Application
{
    static EngineRuntime R => EngineRuntime.Current;

    public static string version => R.Settings.Version;
    /// <summary>The data folder; it exists once asked for, so callers can write into it straight away.</summary>
    public static string persistentDataPath => R.EnsureDataFolder();
    public static int targetFrameRate
    {
        get => R.targetFrameRate;
        set => R.targetFrameRate = value;
    }
    public static bool isPlaying => true;
    public static bool isHeadless => R.Backend.IsHeadless;

    /// <summary>Asks the frame loop to stop after the current frame.</summary>
    public static void Quit() => R.quitRequested = true;
}
