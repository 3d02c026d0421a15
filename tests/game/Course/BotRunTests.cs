/*
 * Runs the bot through whole stages in a headless runtime and checks the reports it gives. The
 * tests go from the narrow to the wide: a single run to the finish, the loading scene under
 * different ad modes, and a loop through the screens with a lost run and a retry. Seeds are fixed
 * so the outcomes can be repeated.
 */
using Twofold.App.Bot;
using Twofold.Engine;

namespace Twofold.Game.Tests.Course;

public class BotRunTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    public void The_bot_taps_to_start_and_reaches_the_finish(int stage)
    {
        using var rt = Headless.Create(seed: 3);
        var session = new BotSession(rt, stage);
        session.Load();
        session.RunToFinish();
        var report = session.Report();
        var json = report.ToJson();
        // On failure the message carries the report and the last 20 log entries, which show where
        // the run got stuck.
        Assert.True(session.ReachedFinish, json + "\n" + string.Join("\n", rt.Log.Entries.TakeLast(20).Select(e => e.frame + " " + e.message)));
        Assert.StartsWith($"{{\"stage\":{stage},\"variant\":{stage},\"frames\":", json);
        Assert.Contains("\"reachedFinish\":true", json);
        Assert.True(int.Parse(report.Get("gatesTaken")) >= 3);
        Assert.True(int.Parse(report.Get("towersBroken")) >= 1);
        Assert.True(int.Parse(report.Get("coinsEarned")) >= 1);
        // A fresh save pays nothing for the first upgrade levels.
        Assert.Equal("0", report.Get("coinsSpent"));
    }

    /// <summary>
    /// The bounds are in seconds of game time, counted at 60 frames a second. For NeverInit the
    /// load has to take 300 to 312 frames, so it must neither skip the wait nor hang.
    /// </summary>
    [Theory]
    [InlineData(Ad.AdMode.Simulated, 0f, 2f)]
    [InlineData(Ad.AdMode.Off, 0f, 0.5f)]
    [InlineData(Ad.AdMode.NeverInit, 5f, 5.2f)]
    public void The_bot_gets_through_the_loading_scene_in_every_ad_mode(Ad.AdMode mode, float atLeast, float atMost)
    {
        using var rt = Headless.Create(seed: 3);
        // The ad mode is set before the session loads, so that the loading scene starts under it.
        Ad.AdSettings.Override(mode, 1f);
        var session = new BotSession(rt, 1);
        Assert.True(session.LoadThroughLoadingScene());
        Assert.InRange(session.Frames / 60f, atLeast, atMost);
        Assert.NotNull(session.Parts);
        Assert.NotNull(Ad.AdManager.Instance);
        Assert.NotNull(session.Player.Leader);
    }

    [Fact]
    public void A_lost_run_ends_on_game_over_and_the_same_stage_is_played_again_through_the_screens()
    {
        var folder = Path.Combine(Path.GetTempPath(), "twofold-bot-loop-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lines = new List<string>();
            var cleared = BotSession.PlayHeadless(2, 1, loseFirst: true, folder, 1, lines.Add, out var saveError);
            Assert.Null(saveError);
            // The lost run gives a report line but does not count as cleared, hence two lines and
            // a count of one.
            Assert.Equal(1, cleared);
            Assert.Equal(2, lines.Count);
            Assert.Contains("\"stage\":2,", lines[0]);
            Assert.Contains("\"result\":\"gameover\"", lines[0]);
            // Only the first screens and the last one are pinned, which leaves room for others
            // between them.
            Assert.Contains("\"screens\":[\"HomeUI\",\"ContinueUI\"", lines[0]);
            Assert.Contains("\"GameOverUI\"]", lines[0]);
            Assert.Contains("\"stage\":2,", lines[1]);
            Assert.Contains("\"result\":\"clear\"", lines[1]);
            Assert.Contains("\"NextLevelUI\",\"GameClearUI\"]", lines[1]);
            // Clearing stage 2 moves the saved stage on to 3, whereas the loss before it left the
            // bot on stage 2.
            Assert.EndsWith("\"savedStage\":3}", lines[1]);
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
