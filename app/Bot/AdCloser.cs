using System.Numerics;
using Ad;
using Twofold.Engine;

namespace Twofold.App.Bot;

/// <summary>
/// The auto-player in front of an ad card: it lets go of the pointer, watches a rewarded ad to its end,
/// and presses an interstitial's close button through the pointer once the button is up.
/// </summary>
public sealed class AdCloser
{
    const int HoldFrames = 3;
    SimulatedAdNetwork.ShownAd current;
    int pressFrames;

    /// <summary>Ads seen on screen, and how many of them the bot closed.</summary>
    public int Seen { get; private set; }
    public int Closed { get; private set; }

    /// <summary>Call once a frame before the frame runs; true while an ad card has the screen.</summary>
    public bool Step(BotInput input)
    {
        var view = EngineObject.FindObjectOfType<AdCardView>();
        var ad = view?.network?.Showing;
        if (ad == null)
        {
            if (current != null) input.Release();
            current = null;
            return false;
        }
        if (ad != current)
        {
            current = ad;
            pressFrames = 0;
            Seen++;
        }
        var close = view.CloseButtonRect;
        if (ad.Rewarded || close == null)
        {
            input.Release();
            return true;
        }
        // A press needs the pointer up first, so the frame sees it go down.
        if (pressFrames == 0) input.Release();
        else if (pressFrames <= HoldFrames) input.Press(BotInput.Middle(close));
        else input.Release();
        if (pressFrames == HoldFrames + 1) Closed++;
        pressFrames++;
        if (pressFrames > HoldFrames + 20) pressFrames = 0;
        return true;
    }
}
