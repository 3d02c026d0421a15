using System.Buffers;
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
        folder = System.IO.Path.GetDirectoryName(path);
        pathBytes = LinuxFile.PathBytes(path);
    }

    // Kept from record to record, so an event during play (a stage start, a purchase) makes no garbage:
    // the folder, the file's path in the C library's form, the line's bytes and the writer over them.
    readonly string folder;
    readonly byte[] pathBytes;
    readonly ArrayBufferWriter<byte> line = new(512);
    Utf8JsonWriter writer;
    static readonly byte[] NewLine = { (byte)'\n' };

    /// <summary>The current runtime's event log in its data folder.</summary>
    public static EventLog Current
    {
        get => PerRuntime<EventLog>.Get(static () =>
        {
            var rt = EngineRuntime.Current;
            return new EventLog(System.IO.Path.Combine(rt.Settings.DataFolder, FileName), rt.Log);
        });
    }

    /// <summary>Makes the writer and its buffer now (a record built and dropped, nothing written) and binds the direct writes, so the first record in play makes none of it.</summary>
    public void Warm()
    {
        LinuxFile.Warm();
        lock (gate) Build("warm", null, 0, static (_, _) => { });
    }

    /// <summary>
    /// Has the code that appends a record with state of type <typeparamref name="T"/> compiled on a worker thread
    /// now. A state with a value type in it (a tuple of the event's fields) needs code of its own, which the first
    /// such record (a stage's start) would otherwise wait for on the main thread, for several milliseconds.
    /// </summary>
    public void CompileAhead<T>()
    {
        Action<string, T, Action<Utf8JsonWriter, T>> append = Append;
        Action<string, EngineRuntime, T, Action<Utf8JsonWriter, T>> build = Build;
        ThreadPool.UnsafeQueueUserWorkItem(static methods =>
        {
            foreach (var m in methods)
            {
                try
                {
                    var instantiation = Array.ConvertAll(m.GetGenericArguments(), t => t.TypeHandle);
                    System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.GetGenericMethodDefinition().MethodHandle, instantiation);
                }
                catch (Exception) { /* only compiling ahead: the first record compiles it as ever */ }
            }
        }, new[] { append.Method, build.Method }, preferLocal: false);
    }

    /// <summary>
    /// Builds a record of <paramref name="state"/> in the kept buffer and drops it, writing nothing: called on a
    /// worker as the service starts, so the first such record in play (an ad's impression, with its texts and
    /// numbers) finds its code compiled rather than waiting for it on the main thread.
    /// </summary>
    public void Rehearse<T>(string kind, EngineRuntime rt, T state, Action<Utf8JsonWriter, T> body)
    {
        lock (gate) Build(kind, rt, state, body);
    }

    /// <summary>Whether records still reach the file.</summary>
    public bool Writable { get { lock (gate) return !broken; } }

    /// <summary>Appends one record: the common fields, then what <paramref name="body"/> writes.</summary>
    public void Append(string kind, Action<Utf8JsonWriter> body) => Append(kind, body, static (w, b) => b(w));

    /// <summary>The same with the body's data passed in, so a caller's body need capture nothing.</summary>
    public void Append<T>(string kind, T state, Action<Utf8JsonWriter, T> body)
    {
        var rt = EngineRuntime.CurrentOrNull;
        lock (gate)
        {
            if (broken) return;
            Build(kind, rt, state, body);
            if (TryAppendDirect()) return;
            try
            {
                if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
                // Appended at the end as the file stands: this log is its only writer.
                using var file = File.OpenHandle(Path, FileMode.OpenOrCreate, checkedTail ? FileAccess.Write : FileAccess.ReadWrite, FileShare.ReadWrite);
                var end = RandomAccess.GetLength(file);
                if (!checkedTail)
                {
                    checkedTail = true;
                    if (end > 0 && EndsMidLine(file, end)) RandomAccess.Write(file, NewLine, end++);
                }
                RandomAccess.Write(file, line.WrittenSpan, end);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Break(e.Message.Split('\n')[0]);
            }
        }
    }

    /// <summary>The record appended without a managed file handle; false when that could not start and the managed way is to do it all.</summary>
    bool TryAppendDirect()
    {
        var done = LinuxFile.TryAppend(pathBytes, line.WrittenSpan, closeCutLine: !checkedTail, out var closedCutLine, out var writeError);
        if (!done && writeError == 0) return false;
        checkedTail = true;
        if (closedCutLine) ReportCutLine();
        if (!done) Break(System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(writeError));
        return true;
    }

    void Break(string problem)
    {
        broken = true;
        log.Write(LogLevel.Error, $"{Path}: event log is not writable ({problem}); events go to the debug log only");
    }

    void ReportCutLine() =>
        log.Write(LogLevel.Error, $"{Path}: last line of the event log is incomplete; it is left as it is and new events start on the next line");

    /// <summary>Whether the file's last byte (it has <paramref name="length"/>) is not a line feed: a line cut short.</summary>
    bool EndsMidLine(Microsoft.Win32.SafeHandles.SafeFileHandle file, long length)
    {
        Span<byte> last = stackalloc byte[1];
        if (RandomAccess.Read(file, last, length - 1) == 1 && last[0] == '\n') return false;
        ReportCutLine();
        return true;
    }

    /// <summary>The record's line, its line feed included, into the kept buffer.</summary>
    void Build<T>(string kind, EngineRuntime rt, T state, Action<Utf8JsonWriter, T> body)
    {
        line.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(line);
        else writer.Reset(line);
        var w = writer;
        w.WriteStartObject();
        w.WriteString("kind", kind);
        var now = rt?.Clock.Now ?? DateTime.Now;
        Span<char> time = stackalloc char[32];
        now.TryFormat(time, out var n, "yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        w.WriteString("time", time[..n]);
        if (rt != null) w.WriteNumber("frame", rt.Time.frameCount);
        body(w, state);
        w.WriteEndObject();
        w.Flush();
        line.Write(NewLine);
    }
}
