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
        get
        {
            var h = EngineRuntime.Current.Service<Holder>();
            return h.settings ??= new AdSettings { Mode = BuildSettings.Current.AdMode };
        }
        set => EngineRuntime.Current.Service<Holder>().settings = value;
    }

    sealed class Holder { public AdSettings settings; }
}
