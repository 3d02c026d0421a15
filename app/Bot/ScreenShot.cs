using Game;
using Twofold.Engine;

namespace Twofold.App.Bot;

/// <summary>
/// `--shot-screen NAME` with `--bot --screenshot FILE` in the window: the bot plays until the named screen has
/// been up for a moment (long enough to pop in), saves the picture and ends the app. NAME is a screen of the
/// screen layer ("HomeUI", "FightUI", "NextLevelUI", "GameClearUI", "GameOverUI", …) or "run" for the HUD
/// two seconds into the run.
/// </summary>
public sealed class ScreenShot
{
    public const string Run = "run";
    const int SettleFrames = 24;
    const int RunFrames = 120;

    readonly string screen, path;
    readonly ScreenLog log = new();
    int seenFrames = -1;
    bool taken;

    public ScreenShot(string screen, string path)
    {
        this.screen = screen;
        this.path = path;
    }

    /// <summary>Call at the end of every frame.</summary>
    public void Step()
    {
        if (taken) return;
        log.Observe();
        var game = GameManager.GetInstance();
        var there = screen == Run ? game.gameStart && !game.isStop : log.Saw(screen);
        if (!there) return;
        seenFrames++;
        if (seenFrames < (screen == Run ? RunFrames : SettleFrames)) return;
        taken = true;
        ScreenCapture.CaptureScreenshot(path);
        Application.Quit();
    }
}
