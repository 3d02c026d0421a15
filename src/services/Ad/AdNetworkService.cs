using Twofold.Engine;

namespace Ad;

/// <summary>
/// The ad network of this runtime. The loading scene installs the simulated network with its card;
/// tests install a scripted one. Asked before anything was installed, it makes a simulated network
/// without a card (its ads run their length and end on their own).
/// </summary>
public static class AdNetworkService
{
    sealed class Holder { public IAdNetwork network; }

    public static IAdNetwork Current
    {
        get
        {
            var h = EngineRuntime.Current.Service<Holder>();
            return h.network ??= SimulatedAdNetwork.Create(AdSettings.Current);
        }
        set => EngineRuntime.Current.Service<Holder>().network = value;
    }

    /// <summary>Whether a network was installed or made in this runtime.</summary>
    public static bool Installed => EngineRuntime.Current.Service<Holder>().network != null;
}
