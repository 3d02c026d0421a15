/*
 * Builds the whole game scene in a headless runtime and checks that it matches the stage held by
 * GameManager. Stage modulo 10 picks one of ten course variants and the ending that goes with it.
 * Both tests register GameSceneBuilder.Build as the scene's builder, load the scene and step two
 * frames before inspecting the returned parts; the second takes its stage from a save file instead
 * of setting it.
 */
using System.Numerics;
using Game;
using Scenes;
using Stage;
using Twofold.Engine;

namespace Twofold.Game.Tests.Course;

public class GameSceneTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 0)]
    [InlineData(14, 4)]
    public void The_scene_switches_on_the_stage_variant_and_its_ending(int stage, int entry)
    {
        using var rt = Headless.Create();
        // Set before the scene is built and stepped, as the variant follows from it: stage 10
        // gives entry 0 and stage 14 gives entry 4.
        GameManager.GetInstance().stage = stage;
        GameSceneParts parts = null;
        rt.Scenes.Register(GameSceneBuilder.SceneName, s => parts = GameSceneBuilder.Build(s));
        rt.Scenes.LoadNow(GameSceneBuilder.SceneName);
        rt.StepFrames(2, 1f / 60f);

        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(i == entry, parts.Course.Variants[i].activeSelf);
            Assert.Equal(i == entry, parts.Ending.VariantEndings[i].activeSelf);
        }
        var layout = parts.Course.Content.variants[entry];
        Assert.Equal(layout.finishZ, parts.Ending.VariantEndings[entry].transform.position.Z);
        var gates = parts.Course.Variants[entry].GetComponentsInChildren<GateController>();
        // Either side of a pair may be null, so gates are counted per side: a full pair adds 2, a
        // one-sided pair 1.
        Assert.Equal(layout.gatePairs.Sum(p => (p.left != null ? 1 : 0) + (p.right != null ? 1 : 0)), gates.Length);
        Assert.Equal(layout.towers.Count, parts.Course.Variants[entry].GetComponentsInChildren<PedestalRootController>().Length);
        // Friend models do not take gates: only the leader chooses.
        Assert.All(parts.Squad.Formation.friendAnimator.Where(a => a != null), a => Assert.Equal(GameSceneBuilder.FriendTag, a.gameObject.tag));
        Assert.NotNull(parts.Hud);
        Assert.NotNull(parts.Screens.HomeUI);
        Assert.True(GameManager.GetInstance().isStop);
    }
    [Fact]
    public void A_save_holding_the_last_stage_starts_it_with_every_tower_within_the_block_cap()
    {
        var folder = Path.Combine(Path.GetTempPath(), "twofold-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Written before the runtime is created on this folder, so that GameManager finds the
            // stage when it starts.
            File.WriteAllText(Path.Combine(folder, "prefs.json"), $$"""{ "format": 1, "ints": { "stage": {{GameManager.StageMax}} }, "floats": {} }""");
            using var rt = Headless.Create(folder);
            Assert.Equal(GameManager.StageMax, GameManager.GetInstance().stage);
            GameSceneParts parts = null;
            rt.Scenes.Register(GameSceneBuilder.SceneName, s => parts = GameSceneBuilder.Build(s));
            rt.Scenes.LoadNow(GameSceneBuilder.SceneName);
            rt.StepFrames(2, 1f / 60f);
            var entry = GameManager.StageMax % 10;
            Assert.True(parts.Course.Variants[entry].activeSelf);
            var towers = parts.Course.Variants[entry].GetComponentsInChildren<PedestalRootController>();
            Assert.NotEmpty(towers);
            foreach (var t in towers)
            {
                // A tower's level is its layout points plus 10 for each stage after the first, so
                // this bound holds even for a tower of 0 points.
                Assert.True(t.level >= 10 * GameManager.StageMax - 10);
                Assert.InRange(t.pedstalController.Length, 1, PedestalRootController.MaxBlocks);
            }
            Assert.DoesNotContain(rt.Log.Entries, e => e.level == LogLevel.Error);
        }
        finally { Directory.Delete(folder, true); }
    }
}
