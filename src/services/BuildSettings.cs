using System.Text.Json;
using Twofold.Engine;

namespace Services;

/// <summary>
/// Values fixed when the game is built (service keys), read from a settings file shipped with it,
/// never from code. A missing or broken file gives one error line naming it, and empty values.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "build-settings.json";
    public const int AttributionKeyLength = 32;

    /// <summary>The install-attribution service's API key; shown in logs only through <see cref="Mask"/>.</summary>
    public string AttributionKey { get; private init; } = "";

    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>This runtime's settings, read from the shipped file on first use.</summary>
    public static BuildSettings Current
    {
        get => PerRuntime<BuildSettings>.Get(static () => Load(ShippedPath));
        set => PerRuntime<BuildSettings>.Set(value);
    }

    public static BuildSettings Load(string path)
    {
        if (!JsonFile.TryReadObject(path, "build settings", "service keys are empty", out var root)) return new BuildSettings();
        var key = "";
        if (!root.TryGetProperty("attributionKey", out var k) || k.ValueKind != JsonValueKind.String)
            Debug.LogError($"{path}: \"attributionKey\" is missing or not a text; attribution runs without a key");
        else if ((key = k.GetString()).Length != AttributionKeyLength)
            Debug.LogError($"{path}: \"attributionKey\" has {key.Length} characters instead of {AttributionKeyLength} ({Mask(key)})");
        return new BuildSettings { AttributionKey = key };
    }

    /// <summary>A key as logs may show it: its last four characters and its length.</summary>
    public static string Mask(string key) => string.IsNullOrEmpty(key)
        ? "no key"
        : (key.Length > 8 ? "…" + key[^4..] : "…") + $" ({key.Length} characters)";
}
