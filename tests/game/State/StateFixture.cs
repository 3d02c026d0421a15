using Game;
using Services;
using Twofold.Engine;

namespace Twofold.Game.Tests.State;

/// <summary>A headless runtime with its own data folder and clock, and a game-state object when asked.</summary>
public sealed class StateFixture : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly DateTime Launch = new(2026, 3, 14, 9, 30, 0);

    public readonly string DataFolder = Path.Combine(Path.GetTempPath(), "twofold-state-" + Guid.NewGuid().ToString("N"));
    public EngineRuntime Rt { get; private set; }
    public FixedClock Clock => (FixedClock)Rt.Clock;

    public StateFixture(DateTime? now = null) => Start(now ?? Launch);

    /// <summary>Starts a runtime on this fixture's data folder, as a new launch of the game would.</summary>
    public EngineRuntime Start(DateTime now)
    {
        Rt?.Dispose();
        Rt = Headless.Create(DataFolder, seed: 7, now: now);
        RemoteConfigService.Current = new LocalRemoteConfig(Path.Combine(DataFolder, "remote.json"));
        return Rt;
    }

    public GameManager CreateGame(string name = "GameManager") =>
        new GameObject(name, typeof(GameManager)).GetComponent<GameManager>();

    /// <summary>A game-state object that has started and is ready for a run.</summary>
    public GameManager RunningGame()
    {
        var g = CreateGame();
        Rt.Step(Dt);
        g.gameStart = true;
        g.GameStop(false);
        return g;
    }

    public void Step(int frames = 1) => Rt.StepFrames(frames, Dt);

    public IEnumerable<string> Log => Rt.Log.Entries.Select(e => e.message);

    public void Dispose()
    {
        Rt?.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
