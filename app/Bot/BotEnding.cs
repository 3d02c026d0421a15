/*
 * Hands the stage end to one EndingBot, whose state also tells the session when the run is over
 * and fills its report fields.
 */
namespace Twofold.App.Bot;

// The auto-player's hooks for the stage end, played by EndingBot.
public sealed partial class AutoPlayer
{
    public EndingBot Ending { get; } = new();

    partial void DriveEnding(ref bool handled)
    {
        Ending.Step(input);
        // Read after the step, so control taken in this frame counts.
        handled = Ending.InControl;
    }
}

public sealed partial class BotSession
{
    partial void EndingPresent(ref bool present) => present = true;

    partial void EndingOver(ref bool done) => done = Player.Ending.Finished;

    partial void AddEndingFields(BotReport report) => Player.Ending.AddTo(report);
}
