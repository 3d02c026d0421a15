using System.Collections;
using Twofold.Engine;

namespace Services;

/// <summary>
/// Starts the game-analytics service one frame after start. On an iPhone it waits for the answer
/// about tracking authorisation instead; any answer starts it. Not kept across scene loads.
/// </summary>
public sealed class ProgressionAnalyticsManager : MonoBehaviour, ITrackingConsentListener
{
    /// <summary>The platform test; only an iPhone waits for the tracking answer.</summary>
    internal Func<bool> runsOnIPhone = OperatingSystem.IsIOS;

    public static ProgressionAnalyticsManager EnsureCreated()
    {
        var found = FindObjectOfType<ProgressionAnalyticsManager>();
        if (found.Alive()) return found;
        return new GameObject(nameof(ProgressionAnalyticsManager), typeof(ProgressionAnalyticsManager)).GetComponent<ProgressionAnalyticsManager>();
    }

    protected override void Start() => StartCoroutine(InitializeWait());

    public IEnumerator InitializeWait()
    {
        yield return null;
        Initialize();
    }

    public void Initialize()
    {
        if (runsOnIPhone()) return;
        ProgressionService.Current.Initialize();
    }

    public void OnTrackingNotDetermined() => ProgressionService.Current.Initialize();
    public void OnTrackingRestricted() => ProgressionService.Current.Initialize();
    public void OnTrackingDenied() => ProgressionService.Current.Initialize();
    public void OnTrackingAuthorized() => ProgressionService.Current.Initialize();
}
