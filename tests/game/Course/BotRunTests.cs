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
        Assert.True(session.ReachedFinish, json + "\n" + string.Join("\n", rt.Log.Entries.TakeLast(20).Select(e => e.frame + " " + e.message)));
        Assert.StartsWith($"{{\"stage\":{stage},\"variant\":{stage},\"frames\":", json);
        Assert.Contains("\"reachedFinish\":true", json);
        Assert.True(int.Parse(report.Get("gatesTaken")) >= 3);
        Assert.True(int.Parse(report.Get("towersBroken")) >= 1);
        Assert.True(int.Parse(report.Get("coinsEarned")) >= 1);
    }
}
