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
    }

    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        parameters ??= Array.Empty<AnalyticsParameter>();
        log.Write(LogLevel.Info, parameters.Count == 0
            ? "Event " + name
            : "Event " + name + " (" + string.Join(", ", parameters) + ")");
        events.Append("event", (name, parameters), WriteEvent);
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
