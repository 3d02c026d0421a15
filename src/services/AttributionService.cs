using Twofold.Engine;

namespace Services;

/// <summary>The install-attribution service the game talks to, one per runtime; the local one unless replaced.</summary>
public static class AttributionService
{
    public static IAttribution Current
    {
        get => PerRuntime<IAttribution>.Get(static () => new LocalAttribution(EngineRuntime.Current.Log));
        set => PerRuntime<IAttribution>.Set(value);
    }
}
