using BenchmarkDotNet.Attributes;
using Twofold.Engine;
using UI;

namespace Twofold.Bench;

/// <summary>
/// The canvases' layout and the pointer's hit test alone, as the pointer pass does them every frame, on stage 7's
/// real "GameScene": with the home panel open ("home") or mid-run with only the HUD and the labels over heads ("run").
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 12)]
public class PointerPassBenchmark
{
    EngineRuntime rt;
    UISystem ui;
    string folder;
    System.Numerics.Vector2 point;

    [Params("home", "run")]
    public string Screen;

    [GlobalSetup]
    public void Setup()
    {
        rt = StageSevenScene.Open(out folder);
        if (Screen == "run")
        {
            (MainButton.Topmost() ?? throw new InvalidOperationException("no start button")).Press();
            rt.StepFrames(240, 1f / 60f);
        }
        var screen = rt.Input.source.ScreenSize;
        point = new System.Numerics.Vector2(screen.X * 0.5f, screen.Y * 0.6f);
        ui = UISystem.Current;
    }

    [Benchmark(Description = "layout and hit test")]
    public Graphic Pass()
    {
        ui.LayoutCanvases();
        return ui.Raycast(point);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        StageSevenScene.Close(rt, folder);
    }
}
