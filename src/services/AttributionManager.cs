using Twofold.Engine;

namespace Services;

/// <summary>
/// Connects the install-attribution service at start and again whenever the application comes back
/// from the background. Not kept across scene loads.
/// </summary>
public sealed class AttributionManager : MonoBehaviour
{
    /// <summary>The service's API key, a build setting.</summary>
    public static string attributionKey => BuildSettings.Current.AttributionKey;

    public static AttributionManager EnsureCreated()
    {
        var found = FindObjectOfType<AttributionManager>();
        if (found.Alive()) return found;
        return new GameObject(nameof(AttributionManager), typeof(AttributionManager)).GetComponent<AttributionManager>();
    }

    protected override void Start()
    {
        Debug.Log("Attribution initialising");
        AttributionConnect();
    }

    public void AttributionConnect()
    {
        Debug.Log("Attribution connecting");
        AttributionService.Current.Connect(attributionKey);
    }

    /// <summary>Called by the platform when the application goes to (true) or comes back from (false) the background.</summary>
    public override void OnApplicationPause(bool pauseStatus)
    {
        if (!pauseStatus) AttributionConnect();
    }
}
