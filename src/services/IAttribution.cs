namespace Services;

/// <summary>The install-attribution service: connecting with an API key reports the install or the app start.</summary>
public interface IAttribution
{
    void Connect(string apiKey);
}
