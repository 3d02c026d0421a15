namespace UI;

/// <summary>
/// The clear screen's roulette: a marker sweeping to and fro along a bar whose centre pays ×5, whose
/// middle zones pay ×3 and whose outer zones pay ×2.
/// </summary>
public static class Roulette
{
    /// <summary>Room kept between the sweep's end and the bar's edge.</summary>
    public const float EdgeRoom = 50f;

    /// <summary>Share of the distance from the last turning end added to each frame's step.</summary>
    public const float Acceleration = 0.02f;

    /// <summary>How far the marker may go either way from the centre of a bar this wide (220 for 540).</summary>
    public static float Limit(float barWidth) => barWidth * 0.5f - EdgeRoom;

    /// <summary>
    /// One frame of the sweep. The step grows with the distance from the end the marker last turned at,
    /// so a sweep starts slowly and speeds up; the marker stops at an end and turns round there.
    /// </summary>
    public static (float value, bool towardsMax) Sweep(float value, bool towardsMax, float limit, float dt, float speed)
    {
        value = towardsMax
            ? value + (Acceleration * MathF.Abs(value + limit) + dt * speed)
            : value - (Acceleration * MathF.Abs(value - limit) + dt * speed);
        if (value >= limit) return (limit, false);
        if (value <= -limit) return (-limit, true);
        return (value, towardsMax);
    }

    /// <summary>The rate under a marker this far from the centre; both zone bounds belong to the inner zone.</summary>
    public static int Rate(float value, float rate5Range, float rate3Range)
    {
        var a = MathF.Abs(value);
        return a <= rate5Range ? 5 : a <= rate3Range ? 3 : 2;
    }

    /// <summary>Which of the three coin pictures (×5, ×3, ×2, in this order) goes with a rate.</summary>
    public static int PictureIndex(int rate) => rate switch { 5 => 0, 3 => 1, _ => 2 };
}
