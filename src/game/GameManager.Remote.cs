using System.Collections;
using System.Globalization;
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
        // The service and the lines naming the keys are made as the game is created (the scene's load) rather
        // than in the frame of the read; the values' lines can only be made once the values are read.
        // The value lines are made for the values the configuration holds now, and used if the read finds the same.
        var config = RemoteConfigService.Current;
        var keyLines = new string[4];
        var expected = new int[4];
        var valueLines = new string[4];
        for (var i = 1; i <= 3; i++)
        {
            keyLines[i] = "RemoteParam[" + i + "] " + ConfigKey[i];
            expected[i] = Quietly(config.GetValue(ConfigKey[i]), RemoteParam[i]);
            valueLines[i] = ValueLine(i, expected[i]);
        }
        yield return new WaitForSeconds(RemoteParamDelay);
        config = RemoteConfigService.Current;
        for (var i = 1; i <= 3; i++)
        {
            Debug.Log(keyLines[i]);
            RemoteParam[i] = Checked(ConfigKey[i], config.GetValue(ConfigKey[i]), RemoteParam[i]);
            Debug.Log(RemoteParam[i] == expected[i] ? valueLines[i] : ValueLine(i, RemoteParam[i]));
        }
        intTimer = RemoteParam[3];
    }

    static string ValueLine(int i, int value) => "RemoteParam[" + i + "] = " + value;

    /// <summary>What <see cref="Checked"/> gives for the value, without its error lines.</summary>
    static int Quietly(RemoteValue value, int current)
    {
        var raw = value.StringValue?.Trim();
        if (!long.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var wide)) return current;
        var v = unchecked((int)wide);
        return v < 0 ? current : v;
    }

    /// <summary>
    /// The remote value as the game uses it: only the low 32 bits of a wider value are kept. A value that is no
    /// whole number, or is negative (each parameter is a stage, hours or seconds), is reported in one line and
    /// the parameter keeps the value it had.
    /// </summary>
    static int Checked(string key, RemoteValue value, int current)
    {
        var raw = value.StringValue.Trim();
        if (!long.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var wide))
        {
            Debug.LogError($"remote configuration: \"{key}\" = \"{raw}\" is not a whole number; keeping {current}");
            return current;
        }
        var v = unchecked((int)wide);
        if (v < 0)
        {
            Debug.LogError($"remote configuration: \"{key}\" = {raw} is out of range (0 to {int.MaxValue}); keeping {current}");
            return current;
        }
        return v;
    }
}
