using Twofold.Engine;

namespace Services;

/// <summary>Attribution kept on the device: a log line per connection, the key masked.</summary>
public sealed class LocalAttribution : IAttribution
{
    readonly DebugLog log;

    public LocalAttribution(DebugLog log) => this.log = log;

    public int Connections { get; private set; }

    public void Connect(string apiKey)
    {
        if (string.IsNullOrEmpty(apiKey))
        {
            log.Write(LogLevel.Warning, "Attribution not connected: no API key");
            return;
        }
        Connections++;
        log.Write(LogLevel.Info, "Attribution connected, key " + BuildSettings.Mask(apiKey));
    }
}
