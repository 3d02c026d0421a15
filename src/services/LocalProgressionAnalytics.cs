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
        log.Write(LogLevel.Info, "Progression " + status + " " + level1 + (level2 == null ? "" : " " + level2));
        events.Append("progression", w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteStartArray("levels");
            w.WriteStringValue(level1 ?? "");
            if (level2 != null) w.WriteStringValue(level2);
            w.WriteEndArray();
        });
    }
}
