/*
 * Joins a HeadlessBackend and filled-in EngineSettings into a new EngineRuntime, whose scripted
 * input callers then reach through the Pointer extension.
 */
namespace Twofold.Engine;

/// <summary>Creates a headless runtime for tests, bots and benchmarks, with its data folder where asked.</summary>
public static class Headless
{
    public static EngineRuntime Create(string dataFolder = null, int seed = 1, DateTime? now = null, bool logToFile = false, bool echo = false)
    {
        var backend = new HeadlessBackend();
        // A null folder becomes a new GUID-named temp path per call, so such runs share no saves;
        // DisplayOnlyWork still follows any LeaveOutDisplayOnlyWork scope open on this thread.
        var settings = new EngineSettings
        {
            DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "twofold-" + Guid.NewGuid().ToString("N")),
            Seed = seed,
            LogToFile = logToFile,
            EchoLogToConsole = echo,
            Clock = now.HasValue ? new FixedClock(now.Value) : new SystemClock(),
        };
        return new EngineRuntime(backend, settings);
    }

    /// <summary>
    /// Works only on a runtime with a HeadlessBackend; the cast throws for another backend.
    /// </summary>
    public static ScriptedInput Pointer(this EngineRuntime rt) => ((HeadlessBackend)rt.Backend).Pointer;
}
