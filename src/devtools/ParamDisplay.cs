using System.Globalization;
using System.Text;
using Game;
using Twofold.Engine;

namespace DevTools;

/// <summary>A text overlay of the game state's run and progress values, written in the first frame and every <see cref="roadingTime"/> seconds.</summary>
public class ParamDisplay : MonoBehaviour
{
    public Text text;
    public float timer;
    public int roadingTime = 2;

    readonly StringBuilder lines = new();

    static GameManager game => GameManager.GetInstance();

    protected override void Update()
    {
        if (timer > 0f)
        {
            timer -= Time.deltaTime;
            return;
        }
        timer = roadingTime;
        if (text == null) return;
        text.text = Lines(game);
    }

    /// <summary>The overlay's text for the game state's values, one per line, each ended by a line feed.</summary>
    public string Lines(GameManager g)
    {
        var c = CultureInfo.InvariantCulture;
        lines.Clear();
        lines.Append("ballID: ").Append(g.ballID.ToString(c)).Append('\n');
        lines.Append("effectID: ").Append(g.effectID.ToString(c)).Append('\n');
        lines.Append("coin: ").Append(g.coin.ToString(c)).Append('\n');
        lines.Append("instantCoin: ").Append(g.instantCoin.ToString(c)).Append('\n');
        lines.Append("goalCoin: ").Append(g.goalCoin.ToString(c)).Append('\n');
        lines.Append("intPlayCount: ").Append(g.intPlayCount.ToString(c)).Append('\n');
        lines.Append("rwdPlayCount: ").Append(g.rwdPlayCount.ToString(c)).Append('\n');
        lines.Append("volume: ").Append(g.volume.ToString(c)).Append('\n');
        lines.Append("vibration: ").Append(g.vibration ? "True" : "False").Append('\n');
        lines.Append("isStop: ").Append(g.isStop ? "True" : "False").Append('\n');
        lines.Append("isGoal: ").Append(g.isGoal ? "True" : "False").Append('\n');
        lines.Append("gameStart: ").Append(g.gameStart ? "True" : "False").Append('\n');
        lines.Append("intTimer:").Append(g.intTimer.ToString(c)).Append('\n');
        return lines.ToString();
    }
}
