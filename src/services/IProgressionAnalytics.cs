namespace Services;

/// <summary>The game-analytics service: initialisation and progression events with one or two level names.</summary>
public interface IProgressionAnalytics
{
    void Initialize();
    void NewProgressionEvent(ProgressionStatus status, string level1);
    void NewProgressionEvent(ProgressionStatus status, string level1, string level2);
}
