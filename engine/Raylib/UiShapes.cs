using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Raylib's ellipse and thick line drawn as its quad-based shapes: the same triangles, but in the batch's
/// quad mode with the shapes texture, so they join the draw of the texts and shapes around them instead
/// of starting one of their own (Raylib draws those two as plain triangles).
/// </summary>
internal static class UiShapes
{
    /// <summary>The ellipse Raylib's DrawEllipse draws (36 slices, the centre in whole pixels).</summary>
    public static void Ellipse(int centreX, int centreY, float radiusH, float radiusV, RColor color)
    {
        if (radiusH <= 0f || radiusV <= 0f) return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(centreX, centreY, 0f);
        Rlgl.Scalef(1f, radiusV / radiusH, 1f);
        Raylib.DrawCircleSector(Vector2.Zero, radiusH, 0f, 360f, 36, color);
        Rlgl.PopMatrix();
    }

    /// <summary>The two triangles of Raylib's DrawLineEx, in the order its strip gives them.</summary>
    public static void Line(Vector2 start, Vector2 end, float thick, RColor color)
    {
        var delta = end - start;
        var length = delta.Length();
        if (length <= 0f || thick <= 0f) return;
        var scale = thick / (2f * length);
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        var s0 = start - radius;
        var s1 = start + radius;
        var s2 = end - radius;
        var s3 = end + radius;
        Raylib.DrawTriangle(s2, s0, s1, color);
        Raylib.DrawTriangle(s3, s2, s1, color);
    }
}
