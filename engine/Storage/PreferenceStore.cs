using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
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
    // Room for a game's keys from the start: a key first written during play (a fresh save's first purchase)
    // grows neither the tables nor the key order.
    const int KeysExpected = 256;
    readonly Dictionary<string, int> ints = new(KeysExpected, StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(KeysExpected, StringComparer.Ordinal);
    readonly DebugLog log;
    bool loaded;

    public string FilePath { get; }
    public string BackupPath { get; }
    public bool Dirty { get; private set; }
    public int SaveCount { get; private set; }

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the save.</summary>
    internal Action BeforeReplace;

    public PreferenceStore(string filePath, DebugLog log)
    {
        FilePath = filePath;
        BackupPath = filePath + ".bak";
        this.log = log;
        var full = Path.GetFullPath(filePath);
        fullPath = full;
        fullBackupPath = full + ".bak";
        tmpPath = full + ".tmp";
        tmpPathBytes = LinuxFile.PathBytes(tmpPath);
        folder = Path.GetDirectoryName(full);
    }

    // Kept from save to save, so a save during play (a purchase, a cleared stage) makes no garbage: the file's
    // full paths (the C library's form of the temporary one too), the bytes and the writer over them, and the
    // keys in the file's order, sorted again only when a key comes or goes.
    readonly string fullPath, fullBackupPath, tmpPath, folder;
    readonly byte[] tmpPathBytes;
    readonly ArrayBufferWriter<byte> bytes = new(4096);
    Utf8JsonWriter json;
    readonly List<string> intOrder = new(KeysExpected), floatOrder = new(KeysExpected);
    bool orderStale = true;

    void EnsureLoaded()
    {
        if (loaded) return;
        loaded = true;
        LinuxFile.Warm();
        Load();
        // The first save then finds its writer made and its keys in order (the writer's first use is a
        // few tens of kilobytes, better spent here than on the frame of the first purchase). A key the writer
        // refuses is the first save's to report.
        try { Serialize(); } catch (ArgumentException) { }
    }

    void Load()
    {
        if (!File.Exists(FilePath))
        {
            if (File.Exists(BackupPath) && TryRead(BackupPath, out _))
                log.Write(LogLevel.Warning, $"{FilePath}: missing; progress restored from {BackupPath}");
            return;
        }
        if (TryRead(FilePath, out var problem)) return;
        var aside = MoveAside();
        ints.Clear(); floats.Clear();
        orderStale = true;
        var restored = File.Exists(BackupPath) && TryRead(BackupPath, out _);
        log.Write(LogLevel.Error, $"{FilePath}: unreadable save ({problem}); " +
                                  (aside != null ? $"kept as {Path.GetFileName(aside)}; " : "left in place; ") +
                                  (restored ? "progress restored from the backup" : "starting from defaults"));
    }

    /// <summary>Moves a bad save out of the way under a name no other file has; null when it cannot be moved.</summary>
    string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var aside = FilePath + ".corrupt-" + stamp + (n == 0 ? "" : "-" + n);
            if (File.Exists(aside)) continue;
            try { File.Move(FilePath, aside); return aside; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(aside)) continue;
                // Cannot rename (a read-only folder, say): a copy still keeps the bad file out of the save cycle's reach.
                try { File.Copy(FilePath, aside); return aside; } catch { return null; }
            }
        }
        return null;
    }

    /// <summary>A save is a few kilobytes; a file far larger than that is not one, and is not read into memory.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    const int MaxValueLines = 10;

    /// <summary>
    /// Reads a save into the store. Damage to the file as a whole (not JSON, not an object, a section of the
    /// wrong type, no section at all, too large) makes it unreadable. A single value of the wrong kind is
    /// reported and left out, so its key reads as its default while every other key is kept.
    /// </summary>
    bool TryRead(string path, out string problem)
    {
        problem = null;
        var valueProblems = new List<string>();
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes) throw new FormatException($"{size} bytes, larger than a save can be ({MaxFileBytes} bytes)");
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException("not a JSON object");
            var intSection = Section(root, "ints");
            var floatSection = Section(root, "floats");
            if (intSection == null && floatSection == null) throw new FormatException("holds neither \"ints\" nor \"floats\"");
            var newInts = new Dictionary<string, int>();
            var newFloats = new Dictionary<string, float>();
            if (intSection != null)
                foreach (var (k, v) in intSection)
                {
                    if (TryReadInt(v, out var i)) newInts[k] = i;
                    else valueProblems.Add($"\"{k}\" in \"ints\" is not a whole number within 32 bits ({Describe(v)})");
                }
            if (floatSection != null)
                foreach (var (k, v) in floatSection)
                {
                    if (TryReadFloat(v, out var f)) newFloats[k] = f;
                    else valueProblems.Add($"\"{k}\" in \"floats\" is not a number ({Describe(v)})");
                }
            ints.Clear(); floats.Clear();
            foreach (var (k, v) in newInts) ints[k] = v;
            foreach (var (k, v) in newFloats) floats[k] = v;
            orderStale = true;
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file, the game goes on; the caller reports it once.
            problem = e.Message.Split('\n')[0].Trim();
            return false;
        }
        // One line a bad value, but a file full of them does not flood the log.
        foreach (var p in valueProblems.Take(MaxValueLines)) log.Write(LogLevel.Error, $"{path}: {p}; the key reads as its default");
        if (valueProblems.Count > MaxValueLines)
            log.Write(LogLevel.Error, $"{path}: {valueProblems.Count - MaxValueLines} more values of the wrong kind; their keys read as their defaults");
        return true;
    }

    /// <summary>The named section: null when absent; anything but an object is damage to the whole file.</summary>
    static JsonObject Section(JsonObject root, string name)
    {
        if (!root.TryGetPropertyValue(name, out var node)) return null;
        return node as JsonObject ?? throw new FormatException($"\"{name}\" is {Describe(node)}, not an object of key to value");
    }

    static bool TryReadInt(JsonNode v, out int value)
    {
        value = 0;
        return v is JsonValue jv && jv.GetValueKind() == JsonValueKind.Number && jv.TryGetValue(out value);
    }

    static bool TryReadFloat(JsonNode v, out float value)
    {
        value = 0f;
        if (v is not JsonValue jv) return false;
        // Non-finite values are kept as text (JSON has no NaN or infinity).
        if (jv.TryGetValue<string>(out var text))
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        return jv.GetValueKind() == JsonValueKind.Number && jv.TryGetValue(out value);
    }

    static string Describe(JsonNode v) => v switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "a list",
        _ => Shorten(v.ToJsonString()),
    };

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";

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
        if (floats.Remove(key)) Unlist(floatOrder, key);
        CollectionsMarshal.GetValueRefOrAddDefault(ints, key, out var existed) = value;
        if (!existed) List(intOrder, key);
        Dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        EnsureLoaded();
        if (ints.Remove(key)) Unlist(intOrder, key);
        CollectionsMarshal.GetValueRefOrAddDefault(floats, key, out var existed) = value;
        if (!existed) List(floatOrder, key);
        Dirty = true;
    }

    /// <summary>Writes pending changes to disk atomically. Failures are logged; the values stay in memory.</summary>
    public void Save()
    {
        if (!Dirty) return;
        var tmp = tmpPath;
        try
        {
            Serialize();
            // The temporary file is written and on the disk before it replaces anything, either way.
            if (!LinuxFile.TryWriteWhole(tmpPathBytes, bytes.WrittenSpan, flushToDisk: true))
            {
                if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
                using var file = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
                RandomAccess.Write(file, bytes.WrittenSpan, 0);
                RandomAccess.FlushToDisk(file);
            }
            BeforeReplace?.Invoke();
            if (File.Exists(fullPath)) File.Replace(tmp, fullPath, fullBackupPath, true);
            else File.Move(tmp, fullPath);
            Dirty = false;
            SaveCount++;
            LastSaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk fails part-way through the temporary file: remove it, the previous save stays as it was.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { /* best effort: a leftover temporary file is never read */ }
            LastSaveError = e.Message.Split('\n')[0].Trim();
            log.Write(LogLevel.Error, $"{FilePath}: could not save ({LastSaveError}); progress kept in memory");
        }
    }

    /// <summary>Why the last save failed; null once a save has succeeded (or none has failed).</summary>
    public string LastSaveError { get; private set; }

    /// <summary>The file's bytes into the kept buffer.</summary>
    void Serialize()
    {
        bytes.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true });
        else json.Reset(bytes);
        Write(json);
        json.Flush();
    }

    void Write(Utf8JsonWriter w)
    {
        if (orderStale)
        {
            Order(ints.Keys, intOrder);
            Order(floats.Keys, floatOrder);
            orderStale = false;
        }
        w.WriteStartObject();
        w.WriteNumber("format", 1);
        w.WriteStartObject("ints");
        foreach (var k in intOrder) w.WriteNumber(k, ints[k]);
        w.WriteEndObject();
        w.WriteStartObject("floats");
        foreach (var k in floatOrder)
        {
            var v = floats[k];
            // JSON has no NaN or infinity; those are kept as text so a stray value cannot block every later save.
            if (float.IsFinite(v)) w.WriteNumber(k, v);
            else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static void Order<T>(Dictionary<string, T>.KeyCollection keys, List<string> order)
    {
        order.Clear();
        foreach (var k in keys) order.Add(k);
        order.Sort(StringComparer.Ordinal);
    }

    // A key that comes or goes is put in or taken out of its place (a search takes no comparison delegate, as a sort does).
    void List(List<string> order, string key)
    {
        if (orderStale) return;
        var i = order.BinarySearch(key, StringComparer.Ordinal);
        if (i < 0) order.Insert(~i, key);
    }

    void Unlist(List<string> order, string key)
    {
        if (orderStale) return;
        var i = order.BinarySearch(key, StringComparer.Ordinal);
        if (i >= 0) order.RemoveAt(i);
    }

    public void DeleteKey(string key)
    {
        EnsureLoaded();
        var wasInt = ints.Remove(key);
        var wasFloat = floats.Remove(key);
        if (wasInt) Unlist(intOrder, key);
        if (wasFloat) Unlist(floatOrder, key);
        if (wasInt || wasFloat) Dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        ints.Clear(); floats.Clear();
        Dirty = true;
        orderStale = true;
    }
}
