using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Twofold.Engine;

/// <summary>
/// Integer and float values by string key, held in memory and written to a JSON file on <see cref="Save"/>.
/// A save writes a temporary file, flushes it to disk and renames it over the old file, which is kept as a
/// backup first; an interrupted save leaves the previous progress intact. A file that cannot be read is
/// reported once, moved aside (never overwritten) and the store starts from its backup or from defaults.
/// </summary>
public sealed class PreferenceStore
{
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly DebugLog log;
    bool loaded;

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public bool Dirty { get; private set; }
    public int SaveCount { get; private set; }

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the save.</summary>
    internal Action BeforeReplace;

    public PreferenceStore(string filePath, DebugLog log)
    {
        FilePath = filePath;
        this.log = log;
    }

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        if (!File.Exists(FilePath))
        {
            if (File.Exists(BackupPath) && TryRead(BackupPath, out _))
                log.Write(LogLevel.Warning, $"{FilePath}: missing; progress restored from {BackupPath}");
            return;
        }
        if (TryRead(FilePath, out var problem)) return;
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try { File.Move(FilePath, aside); } catch { aside = FilePath + " (left in place)"; }
        ints.Clear(); floats.Clear();
        var restored = File.Exists(BackupPath) && TryRead(BackupPath, out _);
        log.Write(LogLevel.Error, $"{FilePath}: unreadable save ({problem}); kept as {Path.GetFileName(aside)}; " +
                                  (restored ? "progress restored from the backup" : "starting from defaults"));
    }

    bool TryRead(string path, out string problem)
    {
        problem = null;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException("not a JSON object");
            var newInts = new Dictionary<string, int>();
            var newFloats = new Dictionary<string, float>();
            if (root["ints"] is JsonObject io)
                foreach (var (k, v) in io) newInts[k] = v!.GetValue<int>();
            if (root["floats"] is JsonObject fo)
                foreach (var (k, v) in fo) newFloats[k] = v!.GetValue<float>();
            ints.Clear(); floats.Clear();
            foreach (var (k, v) in newInts) ints[k] = v;
            foreach (var (k, v) in newFloats) floats[k] = v;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or NullReferenceException)
        {
            problem = e.Message.Split('\n')[0];
            return false;
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return ints.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return floats.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        EnsureLoaded();
        return ints.ContainsKey(key) || floats.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        EnsureLoaded();
        floats.Remove(key);
        ints[key] = value;
        Dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        EnsureLoaded();
        ints.Remove(key);
        floats[key] = value;
        Dirty = true;
    }

    /// <summary>Writes pending changes to disk atomically. Failures are logged; the values stay in memory.</summary>
    public void Save()
    {
        EnsureLoaded();
        if (!Dirty) return;
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var root = new JsonObject
            {
                ["format"] = 1,
                ["ints"] = new JsonObject(ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode)p.Value))),
                ["floats"] = new JsonObject(floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode)p.Value))),
            };
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
                root.WriteTo(w);
                w.Flush();
                fs.Flush(true);
            }
            BeforeReplace?.Invoke();
            if (File.Exists(FilePath)) File.Replace(tmp, FilePath, BackupPath, true);
            else File.Move(tmp, FilePath);
            Dirty = false;
            SaveCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Error, $"{FilePath}: could not save ({e.Message}); progress kept in memory");
        }
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        ints.Clear(); floats.Clear();
        Dirty = true;
    }
}
