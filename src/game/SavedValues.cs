using System.Globalization;
using Twofold.Engine;

namespace Game;

/// <summary>
/// Reads saved values with the range each one can take. A value outside its range (a hand-edited or damaged
/// save) is reported in one line naming the save and the key, and the nearest value in range is used;
/// nothing is written back, and every other key loads as saved.
/// </summary>
public static class SavedValues
{
    public static int Int(string key, int defaultValue, int min, int max)
    {
        var v = PlayerPrefs.GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        var used = Math.Clamp(v, min, max);
        Report(key, v.ToString(CultureInfo.InvariantCulture), min, max, used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    public static float Float(string key, float defaultValue, float min, float max)
    {
        var v = PlayerPrefs.GetFloat(key, defaultValue);
        if (v >= min && v <= max) return v;
        // Not a number compares with nothing: it takes the default rather than a bound.
        var used = float.IsNaN(v) ? defaultValue : Math.Clamp(v, min, max);
        Report(key, v.ToString(CultureInfo.InvariantCulture), min, max, used.ToString(CultureInfo.InvariantCulture));
        return used;
    }

    static void Report(string key, string value, IFormattable min, IFormattable max, string used) =>
        Debug.LogError($"{EngineRuntime.Current.Prefs.FilePath}: \"{key}\" = {value} is out of range " +
                       $"({min.ToString(null, CultureInfo.InvariantCulture)} to {max.ToString(null, CultureInfo.InvariantCulture)}); using {used}");
}
