using Services;
using Twofold.Engine;

namespace Ad;

/// <summary>
/// This runtime's choice of ad behaviour: the mode (from the build settings unless the command line
/// chose one) and how long a shown ad runs.
/// </summary>
public sealed class AdSettings
{
    public const float DefaultAdSeconds = 5f;

    public AdMode Mode = AdMode.Simulated;
    public float AdSeconds = DefaultAdSeconds;

    public static AdSettings Current
    {
        get => PerRuntime<AdSettings>.Get(static () => new AdSettings { Mode = BuildSettings.Current.AdMode });
        set => PerRuntime<AdSettings>.Set(value);
    }

    /// <summary>Overrides this runtime's settings where a value is given (the command line's --ads and --ad-seconds).</summary>
    public static void Override(AdMode? mode, float? adSeconds)
    {
        var s = Current;
        if (mode.HasValue) s.Mode = mode.Value;
        if (adSeconds.HasValue) s.AdSeconds = adSeconds.Value;
    }
}
