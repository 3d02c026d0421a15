namespace Services;

/// <summary>One call for a scene builder: the analytics, game-analytics and attribution hooks of the scene.</summary>
public static class MeasurementHooks
{
    public static void EnsureCreated()
    {
        AnalyticsManager.EnsureCreated();
        ProgressionAnalyticsManager.EnsureCreated();
        AttributionManager.EnsureCreated();
    }
}
