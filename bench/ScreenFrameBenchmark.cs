using BenchmarkDotNet.Attributes;
using Dialog;
using Game;
using Scenes;
using Twofold.Engine;

namespace Twofold.Bench;

/// <summary>
/// One headless frame of the real "GameScene" of stage 7 (the whole course behind it) with a screen open
/// and the pointer resting over the course: the layout, the pointer's hit tests and the screens' updates,
/// with nothing pressed. "home" is the home panel, "clear" the clear screen with its roulette sweeping.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class ScreenFrameBenchmark
{
    EngineRuntime rt;
    string folder;

    [Params("home", "clear")]
    public string Screen;

    [GlobalSetup]
    public void Setup()
    {
        rt = StageSevenScene.Open(out folder);
        var dialog = DialogManager.GetInstance();
        if (Screen == "clear")
        {
            GameManager.GetInstance().instantCoin = 120;
            dialog.SetGameClear(true);
        }
        var screen = rt.Input.source.ScreenSize;
        rt.Pointer().MoveTo(screen.X * 0.5f, screen.Y * 0.6f);
        rt.StepFrames(60, 1f / 60f);
    }

    [Benchmark(Description = "headless frame, a screen open")]
    public void Frame() => rt.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        StageSevenScene.Close(rt, folder);
    }
}
