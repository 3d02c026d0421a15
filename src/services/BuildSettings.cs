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
    public const int AdSdkKeyLength = 86;
    public const int AdUnitIdLength = 16;

    /// <summary>The install-attribution service's API key; shown in logs only through <see cref="Mask"/>.</summary>
    public string AttributionKey { get; private init; } = "";

    /// <summary>The ad network's key; shown in logs only through <see cref="Mask"/>.</summary>
    public string AdSdkKey { get; private init; } = "";

    /// <summary>Ad unit identifiers, 16 lowercase hexadecimal digits each.</summary>
    public string InterstitialAdUnitId { get; private init; } = "";
    public string BannerAdUnitId { get; private init; } = "";
    public string RewardedAdUnitId { get; private init; } = "";

    /// <summary>How the simulated ad network behaves unless the command line says otherwise.</summary>
    public Ad.AdMode AdMode { get; private init; } = Ad.AdMode.Simulated;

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
        var unitIds = new string[3];
        var unitNames = new[] { "interstitialAdUnitId", "bannerAdUnitId", "rewardedAdUnitId" };
        for (var i = 0; i < unitNames.Length; i++) unitIds[i] = UnitId(path, root, unitNames[i]);
        return new BuildSettings
        {
            AttributionKey = Key(path, root, "attributionKey", AttributionKeyLength, "attribution runs without a key"),
            AdSdkKey = Key(path, root, "adSdkKey", AdSdkKeyLength, "the ad network runs without a key"),
            InterstitialAdUnitId = unitIds[0],
            BannerAdUnitId = unitIds[1],
            RewardedAdUnitId = unitIds[2],
            AdMode = Mode(path, root),
        };
    }

    /// <summary>A secret of a fixed length; a wrong one is reported masked and still used, a missing one is empty.</summary>
    static string Key(string path, JsonElement root, string name, int length, string without)
    {
        if (!root.TryGetProperty(name, out var k) || k.ValueKind != JsonValueKind.String)
        {
            Debug.LogError($"{path}: \"{name}\" is missing or not a text; {without}");
            return "";
        }
        var key = k.GetString();
        if (key.Length != length)
            Debug.LogError($"{path}: \"{name}\" has {key.Length} characters instead of {length} ({Mask(key)})");
        return key;
    }

    /// <summary>An ad unit identifier: 16 lowercase hexadecimal digits; anything else is reported and left empty.</summary>
    static string UnitId(string path, JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var k) || k.ValueKind != JsonValueKind.String)
        {
            Debug.LogError($"{path}: \"{name}\" is missing or not a text; that ad unit has no identifier");
            return "";
        }
        var id = k.GetString();
        if (!IsUnitId(id))
        {
            Debug.LogError($"{path}: \"{name}\" is not {AdUnitIdLength} lowercase hexadecimal digits; that ad unit has no identifier");
            return "";
        }
        return id;
    }

    public static bool IsUnitId(string id) =>
        id != null && id.Length == AdUnitIdLength && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>The optional "adMode"; an unknown one is reported and the normal simulated network is used.</summary>
    static Ad.AdMode Mode(string path, JsonElement root)
    {
        if (!root.TryGetProperty("adMode", out var m)) return Ad.AdMode.Simulated;
        if (m.ValueKind == JsonValueKind.String && Ad.AdModes.TryParse(m.GetString(), out var mode)) return mode;
        Debug.LogError($"{path}: \"adMode\" must be one of {string.Join(", ", Ad.AdModes.Names)}; the simulated network is used");
        return Ad.AdMode.Simulated;
    }

    /// <summary>A key as logs may show it: its last four characters and its length.</summary>
    public static string Mask(string key) => string.IsNullOrEmpty(key)
        ? "no key"
        : (key.Length > 8 ? "…" + key[^4..] : "…") + $" ({key.Length} characters)";
}
