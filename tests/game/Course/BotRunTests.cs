using Twofold.App.Bot;
using Twofold.Engine;

namespace Twofold.Game.Tests.Course;

public class BotRunTests
{
    [Fact]
    public void Bot_reaches_the_finish_of_stage_one()
    {
        using var rt = Headless.Create(seed: 3);
        var session = new BotSession(rt, 1);
        session.Load();
        session.RunToEnd();
        var report = session.Report();
        Assert.True(session.ReachedFinish, report.ToJson() + "\n" + string.Join("\n", rt.Log.Entries.TakeLast(30).Select(e => e.frame + " " + e.message)));
    }
}
