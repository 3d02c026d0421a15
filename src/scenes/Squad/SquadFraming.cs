using System.Numerics;

namespace Scenes;

/// <summary>
/// Where a squad camera sits so that a squad of a given half-width fills the portrait frame's width at the
/// squad's line, with the squad's feet low in the frame and the horizon high.
/// </summary>
public static class SquadFraming
{
    /// <summary>Width over height of the portrait view the layout keeps.</summary>
    public const float Aspect = 540f / 960f;
    /// <summary>Vertical lens of the running cameras.</summary>
    public const float FieldOfView = 60f;
    /// <summary>Screen heights (0 top, 1 bottom) of the horizon and of the squad's feet.</summary>
    public const float Horizon = 0.12f, Feet = 0.84f;
    /// <summary>Half-width framed when the leader runs alone.</summary>
    public const float MinHalfWidth = 4.5f;
    /// <summary>Room beyond the outermost anchor: half a grown character and a little air.</summary>
    public const float Margin = 1.1f;

    /// <summary>Follow offset and aim offset (both from the squad's formation root) that frame <paramref name="halfWidth"/>.</summary>
    public static (Vector3 follow, Vector3 aim) For(float halfWidth, float fieldOfView = FieldOfView, float sideNudge = 0f)
    {
        var t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var pitch = MathF.Atan((0.5f - Horizon) * 2f * t);
        var below = MathF.Atan((Feet - 0.5f) * 2f * t);
        var down = pitch + below;
        var alongAxis = MathF.Max(halfWidth, 0.5f) / (t * Aspect);
        var range = alongAxis / MathF.Cos(below);
        var height = range * MathF.Sin(down);
        var back = range * MathF.Cos(down);
        var ahead = height / MathF.Tan(pitch) - back;
        return (new Vector3(sideNudge, height, -back), new Vector3(sideNudge, 0f, ahead));
    }

    /// <summary>Half-width for a squad whose outermost member stands <paramref name="slots"/> anchors from the leader.</summary>
    public static float HalfWidthFor(float slots, float slotSpacing = 1f) => MathF.Max(MinHalfWidth, slots * slotSpacing + Margin);
}
