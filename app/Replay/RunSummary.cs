using Game;
using Twofold.App.Bot;
using Twofold.Engine;

namespace Twofold.App.Replay;

/// <summary>
/// The one JSON line a recorded run and its replay both print at the end: where the game stands, from the game's
/// own state only (no bot's counts), so the two lines are equal exactly when the runs were.
/// </summary>
public static class RunSummary
{
    public static string Of(EngineRuntime rt)
    {
        var game = GameManager.GetInstance();
        var r = new BotReport();
        r.Add("frames", rt.Time.frameCount);
        r.Add("scene", rt.Scenes.ActiveScene?.name ?? "");
        r.Add("stage", game.stage);
        r.Add("coin", game.coin);
        r.Add("instantCoin", game.instantCoin);
        r.Add("squad", game.playerPoint);
        r.Add("gameStart", game.gameStart);
        r.Add("isStop", game.isStop);
        r.Add("isGoal", game.isGoal);
        r.Add("savedStage", PlayerPrefs.GetInt(SaveKeys.Stage, 1));
        r.Add("leaderX", (int)MathF.Round(game.playerPos.X * 1000f));
        r.Add("leaderZ", (int)MathF.Round(game.playerPos.Z * 1000f));
        return r.ToJson();
    }
}
