using Twofold.Engine;

namespace DevTools;

/// <summary>
/// Where developer captures go: the data folder with every "Assets" taken out of its path (an editor's data
/// folder is its project's "Assets" folder, so the captures land in the project). Names under it are made by
/// the savers from the time of day, never taken from outside.
/// </summary>
public static class CaptureRoot
{
    public static string Of(string dataFolder) => dataFolder.Replace("Assets", "", StringComparison.Ordinal);

    public static string Current => Of(Application.persistentDataPath);

    /// <summary>Creates root + <paramref name="path"/> when it is missing.</summary>
    public static void SafeCreateDirectory(string path)
    {
        var full = System.IO.Path.Combine(Current, path);
        if (!Directory.Exists(full)) Directory.CreateDirectory(full);
    }

    /// <summary>A capture's file name under <paramref name="folder"/>: the pattern with the local time as yyyyMMddHHmmss.</summary>
    public static string Stamped(string folder, string pattern) =>
        System.IO.Path.Combine(folder, string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern,
            EngineRuntime.Current.Clock.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture)));
}
