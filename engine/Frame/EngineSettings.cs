namespace Twofold.Engine;

/// <summary>Start-up settings of a runtime.</summary>
public sealed class EngineSettings
{
    public string Version = "1.0.0";
    /// <summary>Where saves, logs and captures go.</summary>
    public string DataFolder = DefaultDataFolder();
    public int Seed = Environment.TickCount;
    public ILocalClock Clock = new SystemClock();
    /// <summary>Write the debug log to a file in the data folder.</summary>
    public bool LogToFile = true;
    public bool EchoLogToConsole = true;
    /// <summary>
    /// Whether work that only drawing reads is done: posing models' joints (clips marked display-only). A
    /// headless run that nobody looks at (the auto-player, a benchmark, a replay) leaves it out; tests keep it,
    /// as they look at poses.
    /// </summary>
    public bool DisplayOnlyWork = DisplayOnlyWorkByDefault;
    /// <summary>What <see cref="DisplayOnlyWork"/> starts as: the app turns it off for the whole process when it plays headless.</summary>
    public static bool DisplayOnlyWorkByDefault = true;
    /// <summary>
    /// Whether templates marked for pooling reuse their destroyed copies (<see cref="ClonePool"/>); TWOFOLD_POOL=0
    /// in the environment turns it off, to compare a run with and without.
    /// </summary>
    public bool PoolClones = Environment.GetEnvironmentVariable("TWOFOLD_POOL") != "0";

    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "twofold");
    }
}
