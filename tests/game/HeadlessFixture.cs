using Twofold.Engine;

namespace Twofold.Game.Tests;

/// <summary>
/// What every game fixture starts from: a headless runtime on its own data folder (removed afterwards),
/// stepped at a fixed frame time, and its log.
/// </summary>
public abstract class HeadlessFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "twofold-test-" + Guid.NewGuid().ToString("N"));
    public EngineRuntime Rt { get; private set; }
    readonly int seed;

    protected HeadlessFixture(int seed) => this.seed = seed;

    /// <summary>Starts (or restarts) a runtime on the data folder, as a new launch of the game would.</summary>
    protected EngineRuntime StartRuntime(DateTime? now)
    {
        Rt?.Dispose();
        Rt = Headless.Create(DataFolder, seed, now);
        return Rt;
    }

    public virtual void Step(int frames = 1) => Rt.StepFrames(frames, Dt);

    public IEnumerable<string> Log => Rt.Log.Entries.Select(e => e.message);

    public virtual void Dispose()
    {
        Rt?.Dispose();
        try { Directory.Delete(DataFolder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
