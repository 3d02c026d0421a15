namespace Twofold.App.Bot;

/// <summary>The app's bot entry: `--headless --bot --stage N` plays stage N and prints its report line.</summary>
public static class BotCommand
{
    public static int PlayHeadless(int stage, string dataFolder, int seed, TextWriter output, TextWriter errors,
        Ad.AdMode? adMode = null, float? adSeconds = null)
    {
        if (ContentCheck.RefuseBroken(errors)) return 2;
        if (dataFolder != null && !RunData.Prepare(Path.GetFullPath(dataFolder), errors)) return 1;
        var line = BotSession.PlayHeadless(stage, dataFolder, seed, out var saveError, adMode, adSeconds);
        output.WriteLine(line);
        if (saveError == null) return 0;
        errors.WriteLine($"Twofold: progress could not be saved: {saveError}");
        return 1;
    }
}
