using System.Collections;
using Services;
using Twofold.Engine;

namespace Game;

// Remote parameters: read once per launch, shortly after creation.
public sealed partial class GameManager
{
    /// <summary>Delay between creation and the one read of the remote parameters.</summary>
    public const float RemoteParamDelay = 0.5f;

    IEnumerator LoadRemoteParam()
    {
        yield return new WaitForSeconds(RemoteParamDelay);
        var config = RemoteConfigService.Current;
        for (var i = 1; i <= 3; i++)
        {
            Debug.Log("RemoteParam[" + i + "] " + ConfigKey[i]);
            // Only the low 32 bits of a wider value are kept.
            RemoteParam[i] = unchecked((int)config.GetValue(ConfigKey[i]).LongValue);
            Debug.Log("RemoteParam[" + i + "] = " + RemoteParam[i]);
        }
        intTimer = RemoteParam[3];
    }
}
