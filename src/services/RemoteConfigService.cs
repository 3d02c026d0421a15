using Twofold.Engine;

namespace Services;

/// <summary>
/// The remote-configuration service the game talks to, one per runtime. Unless a test or the app
/// installs another, it is the local provider reading the game's files.
/// </summary>
public static class RemoteConfigService
{
    sealed class Holder { public IRemoteConfig provider; }

    public static IRemoteConfig Current
    {
        get
        {
            var h = EngineRuntime.Current.Service<Holder>();
            return h.provider ??= LocalRemoteConfig.ForGame(Application.persistentDataPath);
        }
        set => EngineRuntime.Current.Service<Holder>().provider = value;
    }
}
