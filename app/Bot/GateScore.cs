using Game;
using Stage;

namespace Twofold.App.Bot;

/// <summary>How much the auto-player likes a gate, given the squad's shooting state now.</summary>
public static class GateScore
{
    public static float Of(GateController gate, GameManager game)
    {
        if (gate == null) return 0f;
        var v = gate.effectValue;
        return gate.Type switch
        {
            GateController.Types.Characters => v >= 2 ? 3f : 1.5f,
            // Only powers of two shoot and hurt: a factor that breaks them is worse than nothing.
            GateController.Types.Multiplier => v == 0 ? -100f : !PowerOfTwo(v) && v != 1 ? -20f : 5f * (v - 1),
            GateController.Types.Divide => v <= 1 ? 0f : !PowerOfTwo(v) ? -25f : -5f * (v - 1),
            // A negative value shortens the fire interval.
            GateController.Types.FireRate => -0.3f * v - 0.3f * -game.gateFireRate,
            GateController.Types.DoubleShot => game.doubleShot ? 0f : game.spreadShot ? -0.5f : 4f,
            GateController.Types.SpreadShot => game.spreadShot ? 0f : game.doubleShot ? 0.5f : 4.5f,
            _ => 0f,
        };
    }

    static bool PowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
