using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Twofold.Engine.RaylibBackend;

/// <summary>Crossing between engine values and Raylib's: colours as bytes, matrices in Raylib's layout.</summary>
internal static class RaylibConvert
{
    public static RColor ToRaylib(this Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    /// <summary>System.Numerics keeps the translation in M41 (row vectors); Raylib in M14.</summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 m) => Matrix4x4.Transpose(m);
}
