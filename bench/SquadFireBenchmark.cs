using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game;
using Scenes;
using Twofold.Engine;

namespace Twofold.Bench;

/// <summary>
/// One second of a run (60 frames) with the widest squad: all thirteen slots filled with shooting numbers,
/// spread shot on, so every slot fires three bullets per volley and about 500 bullets are in flight.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class SquadFireBenchmark
{
    const float Dt = 1f / 60f;

    EngineRuntime rt;
    SquadRig rig;

    [GlobalSetup]
    public void Setup()
    {
        rt = Headless.Create(seed: 3);
        var game = GameManager.GetInstance();
        rig = SquadBuilder.Build(Vector3.Zero);
        for (var i = 0; i < GameManager.SlotCount; i++) game.playerPoint[i] = 2 << (i % 10);
        game.mergeCheck = true;
        game.spreadShot = true;
        game.gameStart = true;
        game.GameStop(false);
        // Reach the steady state: bullets now expire as fast as they are fired.
        rt.StepFrames(600, Dt);
    }

    [Benchmark]
    public int OneSecondOfFire()
    {
        rt.StepFrames(60, Dt);
        return rig.BulletHolder.childCount;
    }

    [GlobalCleanup]
    public void Cleanup() => rt.Dispose();
}
