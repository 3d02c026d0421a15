using Game;
using Stage;
using Twofold.App.Bot;
using Twofold.Engine;

namespace Twofold.Game.Tests.Course;

/// <summary>
/// Paired gates meet in the middle, so the squad takes whichever panel a body of it touches first: the bot has to
/// be on the chosen side, friends and all, by the time the row reaches the pair, wherever it came from.
/// </summary>
public class BotGateTests
{
    /// <summary>Stage 8's pairs: at z 18 a ×2 (left) beside +2 (right), at z 80 a ÷2 (left) beside ×2 (right).</summary>
    [Theory]
    [InlineData(80f, 74f, -0.3f, false, GateController.Types.Multiplier, GateController.Types.Divide)]
    [InlineData(80f, 74f, -2.0f, false, GateController.Types.Multiplier, GateController.Types.Divide)]
    [InlineData(80f, 74f, 0.0f, true, GateController.Types.Multiplier, GateController.Types.Divide)]
    [InlineData(80f, 76f, -1.0f, true, GateController.Types.Multiplier, GateController.Types.Divide)]
    [InlineData(18f, 12f, 0.3f, false, GateController.Types.Multiplier, GateController.Types.Characters)]
    [InlineData(18f, 12f, 2.0f, false, GateController.Types.Multiplier, GateController.Types.Characters)]
    public void The_bot_crosses_to_the_gate_it_chose_before_the_squad_reaches_the_pair(
        float pairZ, float fromZ, float startX, bool friendOnTheLeft, GateController.Types taken, GateController.Types passed)
    {
        using var rt = Headless.Create(seed: 1);
        var session = new BotSession(rt, 8);
        session.Load();
        var game = GameManager.GetInstance();
        while (session.Frames < session.MaxFrames && (session.Player.Leader == null || session.Player.Leader.transform.position.Z < fromZ))
            session.Step(1f / 60f);
        var leader = session.Player.Leader;
        Assert.NotNull(leader);

        // The squad comes from the wrong side of the middle, a friend on the flank of the gate to keep off.
        var p = leader.transform.localPosition;
        leader.transform.localPosition = new System.Numerics.Vector3(startX, p.Y, p.Z);
        if (friendOnTheLeft) game.playerPoint[5] = game.playerPoint[GameManager.LeaderSlot] == 2 ? 4 : 2;

        while (session.Frames < session.MaxFrames && leader.transform.position.Z < pairZ + 1f) session.Step(1f / 60f);
        var pair = session.Parts.Course.Variants[StageIndex.For(8, 10)].GetComponentsInChildren<GateController>(true)
            .Where(g => MathF.Abs(g.transform.position.Z - pairZ) < 0.5f).ToList();
        Assert.Equal(2, pair.Count);
        Assert.True(pair.Single(g => g.Type == taken).enter, $"the {taken} gate was not taken");
        Assert.False(pair.Single(g => g.Type == passed).enter, $"the {passed} gate was taken");
    }

    [Fact]
    public void A_run_reports_the_coins_it_earned_and_those_spent_on_upgrades_apart()
    {
        using var rt = Headless.Create(seed: 1);
        var game = GameManager.GetInstance();
        // Enough for the bot to buy upgrades on the home panel of stage 2 before the run.
        game.GetCoin(1000, false);
        var session = new BotSession(rt, 2);
        session.Load();
        session.NextRun();
        var before = game.coin;
        var report = session.PlayThroughScreens();

        var earned = int.Parse(report.Get("coinsEarned"));
        var spent = int.Parse(report.Get("coinsSpent"));
        Assert.Contains("upgrade", report.Get("offers"));
        Assert.True(spent >= 50, report.ToJson());
        Assert.True(earned >= 1, report.ToJson());
        Assert.Equal(game.coin - before, earned - spent);
    }
}
