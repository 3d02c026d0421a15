namespace Twofold.App;

/// <summary>
/// Times a screenshot by a screen: watches the screen layer for the named screen and says when the
/// frame that many frames after its first appearance is due.
/// </summary>
public sealed class ScreenWatch
{
    public const int MaxFrames = 60 * 600;

    readonly string screen;
    readonly int after;
    readonly Bot.ScreenLog log = new();
    int framesSince = -1;

    public ScreenWatch(string screen, int framesAfter)
    {
        this.screen = screen;
        after = framesAfter;
    }

    public bool Seen => framesSince >= 0;

    /// <summary>Call once before each frame; true for the frame to capture.</summary>
    public bool CaptureNow()
    {
        if (!Seen)
        {
            log.Observe();
            if (!log.Saw(screen)) return false;
        }
        return ++framesSince >= after;
    }
}
