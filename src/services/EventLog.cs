using System.Text;
using System.Text.Json;
using Twofold.Engine;

namespace Services;

/// <summary>
/// The local event log: one JSON object per line, appended to a file in the data folder. Writing
/// never throws: the first failure gives one error line naming the file, later records go to the
/// debug log only. A last line cut short by an earlier crash is closed before appending.
/// </summary>
public sealed class EventLog
{
    public const string FileName = "events.jsonl";

    public string Path { get; }
    readonly DebugLog log;
    readonly object gate = new();
    bool broken;
    bool checkedTail;

    public EventLog(string path, DebugLog log)
    {
        Path = path;
        this.log = log;
    }

    /// <summary>The current runtime's event log in its data folder.</summary>
    public static EventLog Current
    {
        get => PerRuntime<EventLog>.Get(static () =>
        {
            var rt = EngineRuntime.Current;
            return new EventLog(System.IO.Path.Combine(rt.Settings.DataFolder, FileName), rt.Log);
        });
    }

    /// <summary>Whether records still reach the file.</summary>
    public bool Writable { get { lock (gate) return !broken; } }

    /// <summary>Appends one record: the common fields, then what <paramref name="body"/> writes.</summary>
    public void Append(string kind, Action<Utf8JsonWriter> body)
    {
        var rt = EngineRuntime.CurrentOrNull;
        var line = Build(kind, rt, body);
        lock (gate)
        {
            if (broken) return;
            try
            {
                var dir = System.IO.Path.GetDirectoryName(Path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                if (!checkedTail)
                {
                    checkedTail = true;
                    if (EndsMidLine()) line = "\n" + line;
                }
                var bytes = Encoding.UTF8.GetBytes(line + "\n");
                file.Write(bytes, 0, bytes.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                broken = true;
                log.Write(LogLevel.Error, $"{Path}: event log is not writable ({e.Message.Split('\n')[0]}); events go to the debug log only");
            }
        }
    }

    bool EndsMidLine()
    {
        using var read = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0) return false;
        read.Seek(-1, SeekOrigin.End);
        if (read.ReadByte() == '\n') return false;
        log.Write(LogLevel.Error, $"{Path}: last line of the event log is incomplete; it is left as it is and new events start on the next line");
        return true;
    }

    static string Build(string kind, EngineRuntime rt, Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", kind);
            var now = rt?.Clock.Now ?? DateTime.Now;
            w.WriteString("time", now.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            if (rt != null) w.WriteNumber("frame", rt.Time.frameCount);
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
