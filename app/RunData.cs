using Twofold.Engine;

namespace Twofold.App;

/// <summary>
/// What every run (window, headless or bot) does with its data folder: make sure it exists before the run,
/// and after the run tell whether the progress reached the disk. Each failure is one line and exit code 1.
/// </summary>
public static class RunData
{
    /// <summary>Creates the folder; false (after one line on <paramref name="errors"/>) when it cannot be made.</summary>
    public static bool Prepare(string folder, TextWriter errors)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"Twofold: data folder {folder}: {e.Message}");
            return false;
        }
    }

    /// <summary>Ends the runtime (which writes the pending progress) and gives the exit code: 1 when the save failed.</summary>
    public static int Finish(EngineRuntime rt, TextWriter errors, int code = 0)
    {
        rt.Dispose();
        var problem = rt.Prefs.LastSaveError;
        if (problem == null) return code;
        errors.WriteLine($"Twofold: progress could not be saved to {rt.Prefs.FilePath}: {problem}");
        return 1;
    }
}
