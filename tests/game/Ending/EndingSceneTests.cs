/*
 * Plays whole stages through BotSession and checks how they finish: stage 1 at the fallen wave,
 * stage 2 at the darts board. Each session is created on a running runtime, loaded, and then
 * stepped or run to its end. The second test launches twice on one data folder, so the tile counts
 * seen in the second launch must have been stored by the first.
 */
using Game;
using Stage;
using Twofold.App.Bot;
using Twofold.Engine;

namespace Twofold.Game.Tests.Ending;

/// <summary>Whole stages played by the auto-player in the built game scene, from the course to the board.</summary>
public sealed class EndingSceneTests : IDisposable
{
    readonly string dataFolder = Path.Combine(Path.GetTempPath(), "twofold-ending-scene-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance per test, so each test removes its own folder; a folder that
    /// cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string Why(BotSession s, EngineRuntime rt) =>
        s.Report().ToJson() + "\n" + string.Join("\n", rt.Log.Entries.TakeLast(20).Select(e => e.frame + " " + e.message));

    [Fact]
    public void On_stage_1_the_fallen_wave_ends_the_stage_before_the_bridge()
    {
        using var rt = Headless.Create(dataFolder, seed: 5);
        var session = new BotSession(rt, 1);
        session.Load();
        session.RunToEnd();
        var report = session.Report();
        Assert.Equal("true", report.Get("waveCleared"));
        Assert.Equal("\"clear\"", report.Get("ended"));
        Assert.True(GameManager.GetInstance().isEnd, Why(session, rt));
        Assert.Equal("0", report.Get("dartsThrown"));
        Assert.NotNull(EngineObject.FindObjectOfType<UI.GameClearUIController>());
    }

    [Fact]
    public void From_stage_2_the_squad_crosses_to_the_board_and_a_second_run_starts_with_its_tile_progress()
    {
        // Declared outside the block because the values are compared after the first runtime is
        // disposed; the clone keeps them apart from the game's own array.
        int[] afterFirst;
        int leader;
        using (var rt = Headless.Create(dataFolder, seed: 5))
        {
            var session = new BotSession(rt, 2);
            session.Load();
            session.RunToEnd();
            var game = GameManager.GetInstance();
            Assert.True(game.isMap, Why(session, rt));
            var report = session.Report();
            leader = game.playerPoint[GameManager.LeaderSlot];
            Assert.Equal("true", report.Get("waveCleared"));
            Assert.Equal(leader.ToString(), report.Get("dartsThrown"));
            Assert.Equal(leader.ToString(), report.Get("tileHits"));
            Assert.Equal(25, EngineObject.FindObjectsOfType<EndTargetController>().Length);
            Assert.Equal(EndDartsCameraController.BoardPriority, EngineObject.FindObjectOfType<EndDartsCameraController>().artViewCamera.Priority);
            afterFirst = (int[])game.dartsPoint.Clone();
        }
        // The 25 tiles account for ten hits each and every dart takes one off: a leader of 32
        // would leave 250 - 32 = 218.
        Assert.Equal(25 * 10 - leader, afterFirst.Sum());

        using (var rt = Headless.Create(dataFolder, seed: 6))
        {
            var session = new BotSession(rt, 2);
            session.Load();
            // A single frame, not a full run, so the counts are read before new darts can lower
            // them.
            session.Step(1f / 60f);
            Assert.Equal(afterFirst, GameManager.GetInstance().dartsPoint);
            foreach (var tile in EngineObject.FindObjectsOfType<EndTargetController>())
            {
                // The tile's ID indexes the saved counts; a used-up tile hides its label, so its
                // text is compared only above zero.
                var left = afterFirst[tile.targetID];
                Assert.Equal(left > 0, tile.HPUI.gameObject.activeSelf);
                if (left > 0) Assert.Equal(left.ToString(), tile.HPUI.pointText.text);
            }
        }
    }
}
