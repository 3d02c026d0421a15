/*
 * Plays the remote-configuration service in start-up tests: public fields choose how the
 * dependency check, the fetch and the activation end, and counters record the calls. Values live
 * in a wrapped local store, which gets the defaults directly but sees a fetch or an activation
 * only when the script lets it through. Each field is read at the moment of its call, so set it
 * before the start-up gets there.
 */
using Services;

namespace Twofold.Game.Tests.Services;

/// <summary>
/// A remote-configuration service whose dependency check, fetch and activation end as a test says;
/// values are kept by a local provider reading one file.
/// </summary>
public sealed class ScriptedRemoteConfig : IRemoteConfig
{
    public enum Outcome { Completed, Faulted, Canceled }

    readonly LocalRemoteConfig store;
    RemoteFetchInfo info = new(RemoteFetchStatus.Pending, RemoteFetchFailure.None, DateTime.MinValue, DateTime.MinValue);

    public RemoteDependencyStatus Dependencies = RemoteDependencyStatus.Available;
    public bool CheckThrows;
    public Outcome Fetch = Outcome.Completed;
    public RemoteFetchInfo InfoAfterFetch = new(RemoteFetchStatus.Success, RemoteFetchFailure.None, new DateTime(2026, 3, 14, 9, 29, 0), DateTime.MinValue);
    public bool ActivationFails;
    public int Fetches, Activations;
    public TimeSpan? LastExpiry;

    public ScriptedRemoteConfig(string file) => store = new LocalRemoteConfig(file);

    public Task<RemoteDependencyStatus> CheckDependenciesAsync() => CheckThrows
        ? Task.FromException<RemoteDependencyStatus>(new InvalidOperationException("dependency checker missing"))
        : Task.FromResult(Dependencies);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => store.SetDefaultsAsync(defaults);

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        LastExpiry = cacheExpiration;
        // Stored before the outcome is chosen, so a faulted or cancelled fetch also changes what
        // Info reports.
        info = InfoAfterFetch;
        if (Fetch == Outcome.Faulted) return Task.FromException(new IOException("no connection"));
        if (Fetch == Outcome.Canceled) return Task.FromCanceled(new CancellationToken(true));
        // A completed fetch with another status leaves the store unfetched. Waiting here puts the
        // values in place before the caller gets a finished task.
        if (InfoAfterFetch.LastFetchStatus == RemoteFetchStatus.Success) store.FetchAsync(cacheExpiration).Wait();
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        Activations++;
        return ActivationFails ? Task.FromException<bool>(new IOException("store locked")) : store.ActivateAsync();
    }

    public RemoteFetchInfo Info => info;

    public RemoteValue GetValue(string key) => store.GetValue(key);
}
