using System.Text.Json;
using Twofold.Engine;

namespace Services;

/// <summary>Analytics kept on the device: a debug log line and a record in the event log per event.</summary>
public sealed class LocalAnalytics : IAnalytics
{
    readonly EventLog events;
    readonly DebugLog log;

    public LocalAnalytics(EventLog events, DebugLog log)
    {
        this.events = events;
        this.log = log;
        // The record writer made now, with the service, rather than with the first event.
        _ = WriteEvent;
        events.CompileAhead<(string, IReadOnlyList<AnalyticsParameter>)>();
        var rt = EngineRuntime.CurrentOrNull;
        ThreadPool.UnsafeQueueUserWorkItem(static s => s.analytics.Rehearse(s.rt), (analytics: this, rt), preferLocal: false);
    }

    /// <summary>
    /// Runs an event with parameters and one without through everything but the writes, on a worker: the code
    /// for a list of parameter values (its count, its debug line, its numbers in the record) is made for each
    /// kind of value, and the first impression or stage start would otherwise compile it in its frame.
    /// </summary>
    void Rehearse(EngineRuntime rt)
    {
        try
        {
            IReadOnlyList<AnalyticsParameter> some = new[] { new AnalyticsParameter("text", "a"), new AnalyticsParameter("number", 0.5) };
            IReadOnlyList<AnalyticsParameter> none = Array.Empty<AnalyticsParameter>();
            _ = LineWith("warm", some);
            events.Rehearse("event", rt, ("warm", some), WriteEvent);
            events.Rehearse("event", rt, ("warm", none), WriteEvent);
        }
        catch (Exception) { /* only compiling ahead: the first event compiles what is left, as ever */ }
    }

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        parameters ??= Array.Empty<AnalyticsParameter>();
        log.Write(LogLevel.Info, parameters.Count == 0
            ? Line(name)
            : LineWith(name, parameters));
        events.Append("event", (name, parameters), WriteEvent);
    }

    /// <summary>The debug line of an event with parameters.</summary>
    static string LineWith(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        "Event " + name + " (" + string.Join(", ", parameters) + ")";

    // The debug line of an event without parameters, made once per name: most events recur (a stage's start
    // and clear, every impression). Bounded, as numbered names keep coming in a long session.
    const int MaxKeptLines = 1024;
    readonly Dictionary<string, string> lines = new(64, StringComparer.Ordinal);

    /// <summary>Makes the debug line of an event now (as a screen names its events), so logging it makes nothing.</summary>
    public void Prepare(string name) => Line(name);

    string Line(string name)
    {
        if (name == null) return "Event ";
        lock (lines)
        {
            if (lines.TryGetValue(name, out var line)) return line;
            line = "Event " + name;
            if (lines.Count < MaxKeptLines) lines[name] = line;
            return line;
        }
    }

    // Static, with the event passed in: nothing is captured, so an event makes no closure.
    static readonly Action<Utf8JsonWriter, (string name, IReadOnlyList<AnalyticsParameter> parameters)> WriteEvent = static (w, e) =>
    {
        w.WriteString("name", e.name ?? "");
        if (e.parameters.Count == 0) return;
        w.WriteStartObject("parameters");
        for (var i = 0; i < e.parameters.Count; i++) WriteParameter(w, e.parameters[i]);
        w.WriteEndObject();
    };

    static void WriteParameter(Utf8JsonWriter w, AnalyticsParameter p)
    {
        var name = p.Name ?? "";
        if (!p.IsNumber) w.WriteString(name, p.StringValue ?? "");
        // JSON has no NaN or infinity; keep them readable as text.
        else if (double.IsFinite(p.DoubleValue)) w.WriteNumber(name, p.DoubleValue);
        else w.WriteString(name, p.DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
