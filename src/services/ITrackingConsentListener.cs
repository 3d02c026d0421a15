namespace Services;

/// <summary>Receives the platform's answer about tracking authorisation.</summary>
public interface ITrackingConsentListener
{
    void OnTrackingNotDetermined();
    void OnTrackingRestricted();
    void OnTrackingDenied();
    void OnTrackingAuthorized();
}
