using Services;

namespace Ad;

/// <summary>
/// The ad network of this runtime. The loading scene installs the simulated network with its card;
/// tests install a scripted one. Asked before anything was installed, it makes a simulated network
/// without a card (its ads run their length and end on their own).
/// </summary>
public static class AdNetworkService
{
    public static IAdNetwork Current
    {
        get => PerRuntime<IAdNetwork>.Get(static () => SimulatedAdNetwork.Create(AdSettings.Current));
        set => PerRuntime<IAdNetwork>.Set(value);
    }

    /// <summary>Whether a network was installed or made in this runtime.</summary>
    public static bool Installed => PerRuntime<IAdNetwork>.Held;
}
