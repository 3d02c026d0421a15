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
    public bool DisplayOnlyWork = !displayOnlyWorkLeftOut;

    // Per thread, so a headless play started in a test process (tests run side by side) changes no other run.
    [ThreadStatic] static bool displayOnlyWorkLeftOut;

    /// <summary>
    /// Until disposed, runtimes made on this thread start with <see cref="DisplayOnlyWork"/> off: the app's
    /// headless play (the auto-player, the stage bench, replays) makes its runtimes inside such a scope.
    /// </summary>
    public static IDisposable LeaveOutDisplayOnlyWork()
    {
        var before = displayOnlyWorkLeftOut;
        displayOnlyWorkLeftOut = true;
        return new Restore(before);
    }

    sealed class Restore(bool before) : IDisposable
    {
        public void Dispose() => displayOnlyWorkLeftOut = before;
    }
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
