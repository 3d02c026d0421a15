namespace Twofold.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel level, string message, int frame);

/// <summary>
/// The debug log: one line per call, to the console, to the log file in the data folder,
/// and to an in-memory list that tests read. Safe to call from any thread (the save writer reports from its
/// own): a line is added under a lock held only while the line is written out.
/// </summary>
public sealed class DebugLog
{
    // Room for a long session's lines made at once rather than by doublings during play.
    readonly List<LogEntry> entries = new(1024);
    readonly object gate = new();
    TextWriter file;
    public bool echoToConsole = true;
    /// <summary>With <see cref="echoToConsole"/> off, error lines still go to stderr (bot runs: quiet, but bad input is seen).</summary>
    public bool echoErrors;
    public int maxKeptEntries = 20000;
    Func<int> frame = () => 0;

    public IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }

    internal void Attach(Func<int> frameSource) => frame = frameSource;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The last session's log stays readable next to this one (it explains a crash). A rename needs no
            // free space, so a full disk cannot leave the previous log empty the way a copy could.
            if (File.Exists(path)) File.Move(path, Path.ChangeExtension(path, ".prev.txt"), true);
            // Flushed once a line (WriteToFile), so every line is in the file as soon as it is logged.
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"log file {path}: {e.Message}; logging to the console only");
        }
    }

    /// <summary>Test seam: log to this writer instead of a file.</summary>
    internal void UseFile(TextWriter writer)
    {
        lock (gate) file = writer;
    }

    public void Close()
    {
        lock (gate)
        {
            try { file?.Dispose(); } catch (IOException) { /* a full disk: the lines already written stay */ }
            file = null;
        }
    }

    /// <summary>The frame lines are tagged with now (read it on the main thread).</summary>
    public int Frame => frame();

    public void Write(LogLevel level, string message) => Write(level, message, frame());

    /// <summary>A line tagged with the given frame: one written from another thread about what a frame asked for.</summary>
    public void Write(LogLevel level, string message, int f)
    {
        lock (gate)
        {
            entries.Add(new LogEntry(level, message, f));
            if (entries.Count > maxKeptEntries) entries.RemoveRange(0, entries.Count / 2);
            var prefix = level switch { LogLevel.Error => "ERROR ", LogLevel.Warning => "WARN ", _ => "" };
            if (file != null) WriteToFile(f, prefix, message);
            if (!echoToConsole && echoErrors && level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
            else if (echoToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(prefix + message);
                else Console.WriteLine(prefix + message);
            }
        }
    }

    /// <summary>A log file that stops taking lines (a full disk) is closed with one line on stderr; the game goes on.</summary>
    void WriteToFile(int frameNumber, string prefix, string message)
    {
        // "[frame] PREFIX message", written in pieces: a line logged during play composes no string. One flush
        // for the whole line: a flush after every piece made four or five writes to the file of each line.
        Span<char> number = stackalloc char[12];
        frameNumber.TryFormat(number, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            file.Write('[');
            file.Write(number[..n]);
            file.Write("] ");
            file.Write(prefix);
            file.WriteLine(message);
            file.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            try { file.Dispose(); } catch (IOException) { /* the buffered tail is lost either way */ }
            file = null;
            Console.Error.WriteLine($"log file: {e.Message.Split('\n')[0].Trim()}; logging to the console only");
        }
    }

    public bool Contains(string message) => Entries.Any(e => e.message == message);
    public int Count(string message) => Entries.Count(e => e.message == message);
    public void Clear() { lock (gate) entries.Clear(); }
}

/// <summary>Static access to the current runtime's debug log, with the usual names.</summary>
public static class Debug
{
    static DebugLog L => EngineRuntime.CurrentOrNull?.Log ?? Fallback;
    static readonly DebugLog Fallback = new();

    public static void Log(object message) => L.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object message) => L.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object message) => L.Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e, EngineObject context = null) =>
        L.Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}{(context != null ? $" (in {context.name})" : "")}\n{e.StackTrace}");
}
