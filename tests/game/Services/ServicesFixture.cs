using Game;
using Services;
using Twofold.Engine;

namespace Twofold.Game.Tests.Services;

/// <summary>
/// A headless runtime with its own data folder and a remote-configuration file. Each step waits for
/// the analytics start-up's worker-thread continuations, so the frame its work lands in does not
/// depend on how fast the thread pool is.
/// </summary>
public sealed class ServicesFixture : HeadlessFixture
{
    public static readonly DateTime Launch = new(2026, 3, 14, 9, 30, 0);

    public string RemoteFile => Path.Combine(DataFolder, "remote.json");
    public string EventFile => Path.Combine(DataFolder, EventLog.FileName);

    public ServicesFixture() : base(seed: 3)
    {
        Directory.CreateDirectory(DataFolder);
        StartRuntime(Launch);
    }

    /// <summary>Writes the remote values a fetch will find and installs the local provider for them.</summary>
    public LocalRemoteConfig ServeLocal(string json)
    {
        File.WriteAllText(RemoteFile, json);
        var config = new LocalRemoteConfig(RemoteFile);
        RemoteConfigService.Current = config;
        return config;
    }

    public ScriptedRemoteConfig ServeScripted(string json = "{}")
    {
        File.WriteAllText(RemoteFile, json);
        var config = new ScriptedRemoteConfig(RemoteFile);
        RemoteConfigService.Current = config;
        return config;
    }

    public GameManager CreateGame() => new GameObject("GameManager", typeof(GameManager)).GetComponent<GameManager>();

    public override void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Rt.Step(Dt);
            Settle();
        }
    }

    void Settle()
    {
        foreach (var m in EngineObject.FindObjectsOfType<AnalyticsManager>().Concat(started).ToArray())
        {
            var task = m.InitializeTask;
            if (task == null) continue;
            if (!started.Contains(m)) started.Add(m);
            Assert.True(SpinWait.SpinUntil(() => task.IsCompleted || Rt.MainThread.Pending > 0, 5000), "start-up stuck");
        }
    }

    // Managers whose start-up began, kept so their work is waited for after their object is gone.
    readonly List<AnalyticsManager> started = new();

    public IEnumerable<string> Errors => Rt.Log.Entries.Where(e => e.level == LogLevel.Error).Select(e => e.message);
}
