namespace Twofold.Engine.Tests;

/// <summary>A fresh headless runtime per test, with its own data folder that is removed afterwards.</summary>
public abstract class EngineTest : IDisposable
{
    protected const float Dt = 1 / 60f;
    protected readonly string dataFolder = Path.Combine(Path.GetTempPath(), "twofold-test-" + Guid.NewGuid().ToString("N"));
    protected EngineRuntime rt;

    protected EngineTest() => rt = Headless.Create(dataFolder);

    protected void Restart()
    {
        rt.Dispose();
        rt = Headless.Create(dataFolder);
    }

    public virtual void Dispose()
    {
        rt.Dispose();
        try { if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, true); } catch (IOException) { }
    }

    protected int ErrorCount => rt.Log.Entries.Count(e => e.level == LogLevel.Error);
}
