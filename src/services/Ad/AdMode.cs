namespace Ad;

/// <summary>
/// How the simulated network behaves: normally, with ads switched off in the game, with every load
/// failing, with every show failing to display, or never finishing its initialisation.
/// </summary>
public enum AdMode { Simulated, Off, NoFill, FailDisplay, NeverInit }

public static class AdModes
{
    static readonly (AdMode mode, string name)[] names =
    {
        (AdMode.Simulated, "simulated"), (AdMode.Off, "off"), (AdMode.NoFill, "no-fill"),
        (AdMode.FailDisplay, "fail-display"), (AdMode.NeverInit, "never-init"),
    };

    /// <summary>The names the command line and the settings file use, in order.</summary>
    public static IEnumerable<string> Names => names.Select(n => n.name);

    public static string Name(this AdMode mode) => names.First(n => n.mode == mode).name;

    public static bool TryParse(string text, out AdMode mode)
    {
        foreach (var (m, n) in names)
            if (string.Equals(n, text, StringComparison.Ordinal)) { mode = m; return true; }
        mode = AdMode.Simulated;
        return false;
    }
}
