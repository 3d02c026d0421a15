using System.Globalization;
using System.Text.Json;
using Twofold.Engine;

namespace Services;

/// <summary>
/// Remote configuration served from local JSON files: an object of key → whole number or text.
/// A fetch reads the files in order (a later file overrides an earlier one key by key); a missing
/// file holds nothing. A broken file or value gives one error line naming the file, and its keys
/// keep their defaults.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote-config.json";

    readonly string[] files;
    readonly object gate = new();
    readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> active = new(StringComparer.Ordinal);
    Dictionary<string, string> fetched;
    RemoteFetchInfo info = new(RemoteFetchStatus.Success, RemoteFetchFailure.None, DateTime.MinValue, DateTime.MinValue);

    /// <summary>How the dependency check answers; lets a run play a device without the service.</summary>
    public RemoteDependencyStatus DependencyStatus = RemoteDependencyStatus.Available;

    public LocalRemoteConfig(params string[] files) => this.files = files ?? Array.Empty<string>();

    /// <summary>The game's provider: the shipped content file, then one in the data folder.</summary>
    public static LocalRemoteConfig ForGame(string dataFolder) => new(
        Path.Combine(AppContext.BaseDirectory, "content", FileName),
        Path.Combine(dataFolder, FileName));

    public Task<RemoteDependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus);

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        lock (gate)
            foreach (var (k, v) in values) defaults[k] = Format(v);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in files) ReadFile(f, values);
        lock (gate)
        {
            fetched = values;
            info = info with { LastFetchStatus = RemoteFetchStatus.Success, LastFetchFailureReason = RemoteFetchFailure.None, FetchTime = DateTime.Now };
        }
        return Task.CompletedTask;
    }

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched == null) return Task.FromResult(false);
            var changed = fetched.Count != active.Count || fetched.Any(p => !active.TryGetValue(p.Key, out var v) || v != p.Value);
            active.Clear();
            foreach (var (k, v) in fetched) active[k] = v;
            fetched = null;
            return Task.FromResult(changed);
        }
    }

    public RemoteFetchInfo Info { get { lock (gate) return info; } }

    public RemoteValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return new RemoteValue(v, RemoteValueSource.Remote);
            if (defaults.TryGetValue(key, out v)) return new RemoteValue(v, RemoteValueSource.Default);
            return new RemoteValue("0", RemoteValueSource.Static);
        }
    }

    static void ReadFile(string path, Dictionary<string, string> into)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return;
        if (!JsonFile.TryReadObject(path, "remote configuration", "its values are ignored", out var root,
                expected: "a JSON object of key to value"))
            return;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    into[p.Name] = p.Value.GetString();
                    break;
                case JsonValueKind.Number when p.Value.TryGetInt64(out var n):
                    into[p.Name] = n.ToString(CultureInfo.InvariantCulture);
                    break;
                case JsonValueKind.Number:
                    Debug.LogError($"{path}: \"{p.Name}\" = {p.Value.GetRawText()} is not a whole number within 64 bits; the key keeps its default");
                    break;
                default:
                    Debug.LogError($"{path}: \"{p.Name}\" must be a whole number or a text, not {p.Value.ValueKind}; the key keeps its default");
                    break;
            }
        }
    }

    static string Format(object v) => v switch
    {
        null => "",
        string s => s,
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString(),
    };
}
