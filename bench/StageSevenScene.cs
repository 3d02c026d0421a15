/*
 * Opens and closes stage 7 for benchmarks: Open returns a runtime and its temporary folder, and
 * the caller hands both to Close when done.
 */
using Dialog;
using Game;
using Scenes;
using Twofold.Engine;

namespace Twofold.Bench;

/// <summary>Stage 7's real "GameScene" loaded headless in a fresh data folder, stepped until its home panel is open.</summary>
internal static class StageSevenScene
{
    public static EngineRuntime Open(out string folder)
    {
        folder = Path.Combine(Path.GetTempPath(), "twofold-bench-" + Guid.NewGuid().ToString("N"));
        var rt = Headless.Create(folder, seed: 3);
        // Set before LoadNow, so the stage is already chosen when the scene is built.
        GameManager.GetInstance().stage = 7;
        rt.Scenes.Register(GameSceneBuilder.SceneName, scene => GameSceneBuilder.Build(scene));
        rt.Scenes.LoadNow(GameSceneBuilder.SceneName);
        rt.StepFrames(10, 1f / 60f);
        // A null HomeUI also throws, since null is not true.
        if (DialogManager.GetInstance().HomeUI?.gameObject.activeSelf != true) throw new InvalidOperationException("the home panel did not open");
        return rt;
    }

    public static void Close(EngineRuntime rt, string folder)
    {
        rt.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
