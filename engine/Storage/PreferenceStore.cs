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
/// <see cref="Save"/> only takes the file's bytes; the disk work is done by <see cref="SaveWriter"/>'s thread,
/// within milliseconds and before any way out of the process (<see cref="WaitForSaves"/>, <see cref="Flush"/>).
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
    /// <summary>Whether there are values the disk does not hold yet: changed since the last save, or the last write failed.</summary>
    public bool Dirty => changed || writeFailed;
    /// <summary>Saves with changes handed to the writer.</summary>
    public int SaveCount { get; private set; }
    bool changed;
    volatile bool writeFailed;

    /// <summary>Test seam: runs on the writer thread after the temporary file is written and before it replaces the save.</summary>
    internal volatile Action BeforeReplace;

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
        // A save of this file still on its way (an earlier store on it in this process) lands before it is read.
        if (SaveWriter.Busy) SaveWriter.WaitForAll(SaveWriter.ExitWait);
        SaveWriter.Start();
        Load();
        // The first save then finds its writer made and its keys in order (the writer's first use is a
        // few tens of kilobytes, better spent here than on the frame of the first purchase). A key the writer
        // refuses is the first save's to report.
        try
        {
            Serialize();
            // The hand-over buffers made as large as the writer's, so no save in play grows them.
            lock (SaveWriter.Gate)
            {
                pending = new byte[bytes.Capacity];
                toWrite = new byte[bytes.Capacity];
            }
        }
        catch (ArgumentException) { }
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
        changed = true;
    }

    public void SetFloat(string key, float value)
    {
        EnsureLoaded();
        if (ints.Remove(key)) Unlist(intOrder, key);
        CollectionsMarshal.GetValueRefOrAddDefault(floats, key, out var existed) = value;
        if (!existed) List(floatOrder, key);
        changed = true;
    }

    /// <summary>
    /// Hands the values, as the file's bytes, to the writer thread, which puts them on disk atomically within
    /// milliseconds; the caller never waits for the disk. A failed write is logged and the values stay in
    /// memory (<see cref="Dirty"/>), so the next save tries again.
    /// </summary>
    public void Save()
    {
        if (!Dirty) return;
        Serialize();
        var frame = log.Frame;
        lock (SaveWriter.Gate)
        {
            var length = bytes.WrittenCount;
            // A save that has outgrown the buffers (keys added in play) grows them, the one time it happens.
            if (pending == null || pending.Length < length) pending = new byte[Math.Max(length, bytes.Capacity)];
            bytes.WrittenSpan.CopyTo(pending);
            pendingLength = length;
            pendingFrame = frame;
            requested++;
            SaveWriter.Hand(this);
        }
        changed = false;
        SaveCount++;
    }

    /// <summary>
    /// Waits until every save handed so far is on disk or has failed (then <see cref="LastSaveError"/> tells why).
    /// False, with one error line, when <paramref name="timeout"/> (a few seconds unless given) ran out first.
    /// </summary>
    public bool WaitForSaves(TimeSpan? timeout = null)
    {
        var limit = timeout ?? SaveWriter.ExitWait;
        if (SaveWriter.WaitFor(this, limit)) return true;
        log.Write(LogLevel.Error, $"{FilePath}: the save is still being written after {limit.TotalSeconds:0.###} s; the newest progress may not be on disk");
        return false;
    }

    /// <summary>Saves what is pending and waits until it is on disk: the way out of a run (the runtime's disposal, a lost display).</summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var landed = false;
        // A save that cannot even be composed (a key the writer refuses) still lets the ones before it land.
        try { Save(); }
        finally
        {
            landed = WaitForSaves(timeout);
            if (!landed) LastSaveError ??= "still being written when the game closed";
        }
        return landed;
    }

    // Shared with the writer thread under SaveWriter.Gate: the newest snapshot handed and not yet taken, the
    // buffer the writer writes from (the two swap as it takes one), and how far the saves have got.
    byte[] pending, toWrite;
    int pendingLength, pendingFrame;
    internal long requested, written;
    internal bool queued;

    internal readonly record struct Snapshot(byte[] Bytes, int Length, int Frame, long Number);

    /// <summary>The newest snapshot, for the writer thread (under the gate); its buffer is the writer's until the next take.</summary>
    internal Snapshot TakeSnapshot()
    {
        (pending, toWrite) = (toWrite, pending);
        return new Snapshot(toWrite, pendingLength, pendingFrame, requested);
    }

    /// <summary>On the writer thread: the snapshot to disk, replacing the file and keeping the old one as the backup.</summary>
    internal void WriteSnapshot(Snapshot s)
    {
        var tmp = tmpPath;
        var data = new ReadOnlySpan<byte>(s.Bytes, 0, s.Length);
        try
        {
            // The temporary file is written and on the disk before it replaces anything, either way.
            if (!LinuxFile.TryWriteWhole(tmpPathBytes, data, flushToDisk: true))
            {
                if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
                using var file = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None);
                RandomAccess.Write(file, data, 0);
                RandomAccess.FlushToDisk(file);
            }
            BeforeReplace?.Invoke();
            if (File.Exists(fullPath)) File.Replace(tmp, fullPath, fullBackupPath, true);
            else File.Move(tmp, fullPath);
            LastSaveError = null;
            writeFailed = false;
        }
        catch (Exception e)
        {
            // A full disk fails part-way through the temporary file: remove it, the previous save stays as it was.
            // Anything else that goes wrong on the way is reported the same way: the writer thread goes on.
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { /* best effort: a leftover temporary file is never read */ }
            LastSaveError = e.Message.Split('\n')[0].Trim();
            writeFailed = true;
            log.Write(LogLevel.Error, $"{FilePath}: could not save ({LastSaveError}); progress kept in memory", s.Frame);
        }
    }

    /// <summary>Why the last write failed; null once a write has succeeded (or none has failed). Read it after <see cref="WaitForSaves"/>.</summary>
    public string LastSaveError { get => lastSaveError; private set => lastSaveError = value; }
    volatile string lastSaveError;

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
        if (wasInt || wasFloat) changed = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        ints.Clear(); floats.Clear();
        changed = true;
        orderStale = true;
    }
}
