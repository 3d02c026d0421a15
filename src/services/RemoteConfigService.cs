using Twofold.Engine;

namespace Services;

/// <summary>
/// The remote-configuration service the game talks to, one per runtime. Unless a test or the app
/// installs another, it is the local provider reading the game's files.
/// </summary>
public static class RemoteConfigService
{
    public static IRemoteConfig Current
    {
        get => PerRuntime<IRemoteConfig>.Get(static () => LocalRemoteConfig.ForGame(Application.persistentDataPath));
        set => PerRuntime<IRemoteConfig>.Set(value);
    }
}
