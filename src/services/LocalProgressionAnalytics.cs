using Twofold.Engine;

namespace Services;

/// <summary>Progression analytics kept on the device: a debug log line and a record in the event log each.</summary>
public sealed class LocalProgressionAnalytics : IProgressionAnalytics
{
    readonly EventLog events;
    readonly DebugLog log;

    public LocalProgressionAnalytics(EventLog events, DebugLog log)
    {
        this.events = events;
        this.log = log;
        // The record writer made now, with the service, rather than with the first record (a stage's start).
        _ = WriteProgression;
        _ = LineParts;
        events.CompileAhead<(string, string, string)>();
    }

    /// <summary>How often initialisation was asked for; every scene load that holds the hook asks again.</summary>
    public int Initializations { get; private set; }

    public void Initialize()
    {
        Initializations++;
        log.Write(LogLevel.Info, "Progression analytics initialised");
        events.Append("progression-init", _ => { });
    }

    public void NewProgressionEvent(ProgressionStatus status, string level1) => Send(status, level1, null);

    public void NewProgressionEvent(ProgressionStatus status, string level1, string level2) => Send(status, level1, level2);

    void Send(ProgressionStatus status, string level1, string level2)
    {
        var name = NameOf(status);
        log.Write(LogLevel.Info, KeptLine(status, name, level1 ?? "", level2));
        events.Append("progression", (name, level1, level2), WriteProgression);
    }

    /// <summary>Makes the debug line of an event now (as a screen names its events), so sending it makes nothing.</summary>
    public void Prepare(ProgressionStatus status, string level1, string level2) => KeptLine(status, NameOf(status), level1 ?? "", level2);

    // The lines made ahead or sent before, by their event: a stage's start and end recur. Bounded, as the names
    // hold numbers (the balance) that keep changing in a long session.
    const int MaxKeptLines = 1024;
    readonly Dictionary<LineKey, string> lines = new();

    // The status as a number: a tuple's hash of an enum boxes it on every look-up.
    readonly record struct LineKey(int Status, string Level1, string Level2);

    string KeptLine(ProgressionStatus status, string name, string level1, string level2)
    {
        var key = new LineKey((int)status, level1, level2);
        lock (lines)
        {
            if (lines.TryGetValue(key, out var line)) return line;
            line = Line(name, level1, level2);
            if (lines.Count < MaxKeptLines) lines[key] = line;
            return line;
        }
    }

    /// <summary>
    /// "Progression status level1[ level2]", composed in one go: pieces added up would make the pieces' strings
    /// and an array of them, and an interpolated string borrows a buffer the first time.
    /// </summary>
    static string Line(string status, string level1, string level2)
    {
        var length = LinePrefix.Length + status.Length + 1 + level1.Length + (level2 == null ? 0 : 1 + level2.Length);
        return string.Create(length, (status, level1, level2), LineParts);
    }

    const string LinePrefix = "Progression ";

    // Static and made with the type (as the service is made): the first line makes no delegate.
    static readonly System.Buffers.SpanAction<char, (string status, string level1, string level2)> LineParts = static (span, parts) =>
    {
        LinePrefix.AsSpan().CopyTo(span);
        var at = LinePrefix.Length;
        parts.status.AsSpan().CopyTo(span[at..]);
        at += parts.status.Length;
        span[at++] = ' ';
        parts.level1.AsSpan().CopyTo(span[at..]);
        at += parts.level1.Length;
        if (parts.level2 == null) return;
        span[at++] = ' ';
        parts.level2.AsSpan().CopyTo(span[at..]);
    };

    // The status names written out: the enum's own ToString makes a string every call (and reads the type's
    // names the first time, in the frame START is pressed).
    static string NameOf(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "Start",
        ProgressionStatus.Complete => "Complete",
        ProgressionStatus.Fail => "Fail",
        _ => status.ToString(),
    };

    // Static, with the event passed in: nothing is captured, so an event makes no closure.
    static readonly Action<System.Text.Json.Utf8JsonWriter, (string status, string level1, string level2)> WriteProgression = static (w, e) =>
    {
        w.WriteString("status", e.status);
        w.WriteStartArray("levels");
        w.WriteStringValue(e.level1 ?? "");
        if (e.level2 != null) w.WriteStringValue(e.level2);
        w.WriteEndArray();
    };
}
