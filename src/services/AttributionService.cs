using Twofold.Engine;

namespace Services;

/// <summary>The install-attribution service the game talks to, one per runtime; the local one unless replaced.</summary>
public static class AttributionService
{
    sealed class Holder { public IAttribution provider; }

    public static IAttribution Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            var h = rt.Service<Holder>();
            return h.provider ??= new LocalAttribution(rt.Log);
        }
        set => EngineRuntime.Current.Service<Holder>().provider = value;
    }
}
