namespace Twofold.App.Bot;

/// <summary>
/// The app's headless bot: `--headless --bot [--stage N] [--stages K] [--bot-lose]` plays K stages in a row
/// from the home panel, one report line per run. Exit code 0 when all K were cleared, 1 otherwise.
/// </summary>
public static class BotCommand
{
    public static int PlayHeadless(int? stage, int stages, bool loseFirst, string dataFolder, int seed, TextWriter output, TextWriter errors,
        Ad.AdMode? adMode = null, float? adSeconds = null)
    {
        if (ContentCheck.RefuseBroken(errors)) return 2;
        if (dataFolder != null && !RunData.Prepare(Path.GetFullPath(dataFolder), errors)) return 1;
        var cleared = BotSession.PlayHeadless(stage, stages, loseFirst, dataFolder, seed, output.WriteLine, out var saveError, adMode, adSeconds);
        if (saveError != null)
        {
            errors.WriteLine($"Twofold: progress could not be saved to {saveError}");
            return 1;
        }
        return cleared == stages ? 0 : 1;
    }
}
