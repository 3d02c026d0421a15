namespace Services;

/// <summary>The analytics service: events by name, with or without named parameters. Safe from any thread.</summary>
public interface IAnalytics
{
    void LogEvent(string name);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
