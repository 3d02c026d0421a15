namespace Services;

/// <summary>Outcome of the last fetch, as the remote-configuration service reports it.</summary>
public enum RemoteFetchStatus { Success, Failure, Pending }

public enum RemoteFetchFailure { None, Error, Throttled, Invalid }

public enum RemoteDependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableOther }

/// <summary>What the service knows about its last fetch.</summary>
public readonly record struct RemoteFetchInfo(
    RemoteFetchStatus LastFetchStatus,
    RemoteFetchFailure LastFetchFailureReason,
    DateTime FetchTime,
    DateTime ThrottledEndTime);

/// <summary>Where a value came from: an activated fetch, a registered default, or neither (reads 0).</summary>
public enum RemoteValueSource { Remote, Default, Static }

/// <summary>One value held for a key at the moment it was read.</summary>
public readonly record struct RemoteValue(string Raw, RemoteValueSource Source)
{
    /// <summary>The value as a 64-bit integer; 0 when it holds no whole number.</summary>
    public long LongValue => long.TryParse(Raw, System.Globalization.NumberStyles.Integer,
        System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;

    public string StringValue => Raw ?? "";
}

/// <summary>
/// The remote-configuration service: registered defaults, fetched values that become active on
/// <see cref="ActivateAsync"/>, and synchronous reads. Safe to call from any thread.
/// </summary>
public interface IRemoteConfig
{
    Task<RemoteDependencyStatus> CheckDependenciesAsync();
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);
    /// <summary>Fetches the current values; a zero expiry asks for fresh ones.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);
    /// <summary>Makes the fetched values current; true when anything changed.</summary>
    Task<bool> ActivateAsync();
    RemoteFetchInfo Info { get; }
    /// <summary>The value held now: activated, else registered default, else 0.</summary>
    RemoteValue GetValue(string key);
}
