/*
 * Loads the game scene on a headless runtime, lets the start-up fetch finish, and checks that the
 * game's parameters and the analytics and attribution objects are in place, then reloads the scene
 * to see that the analytics object does not pile up.
 */
using Game;
using Services;
using Twofold.Engine;
using Scenes;

namespace Twofold.Game.Tests.Services;

public sealed class SceneWiringTests : IDisposable
{
    readonly ServicesFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Each_load_of_the_game_scene_brings_the_hooks_and_the_first_read_sees_fetched_values()
    {
        f.ServeLocal("""{ "stage_ab_test_available": 4, "OfflineTimeMax": 9, "INT_01": 20 }""");
        Scenes.GameSceneBuilder.Register();
        SceneCatalog.InstallInto(f.Rt);
        f.Rt.Scenes.LoadNow("GameScene");
        f.Step(31);

        Assert.Equal(new[] { 0, 4, 9, 20 }, GameManager.GetInstance().RemoteParam);
        Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());
        Assert.Single(EngineObject.FindObjectsOfType<ProgressionAnalyticsManager>());
        Assert.Single(EngineObject.FindObjectsOfType<AttributionManager>());

        SceneManager.LoadScene("GameScene");
        f.Step(5);
        Assert.Single(EngineObject.FindObjectsOfType<AnalyticsManager>());
        // The log spans both loads, so two lines mean that each load ran its own fetch.
        Assert.Equal(2, f.Log.Count(l => l == "Fetch completed successfully!"));
    }
}
