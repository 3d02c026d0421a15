using Game;
using Services;
using Twofold.Engine;

namespace Twofold.Game.Tests.State;

/// <summary>A headless runtime with its own data folder and clock, and a game-state object when asked.</summary>
public sealed class StateFixture : HeadlessFixture
{
    public static readonly DateTime Launch = new(2026, 3, 14, 9, 30, 0);

    public FixedClock Clock => (FixedClock)Rt.Clock;

    public StateFixture(DateTime? now = null) : base(seed: 7) => Start(now ?? Launch);

    /// <summary>Starts a runtime on this fixture's data folder, as a new launch of the game would.</summary>
    public EngineRuntime Start(DateTime now)
    {
        StartRuntime(now);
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

}
