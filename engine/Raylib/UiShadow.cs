using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// A panel's soft shadow: three dark rounded rectangles, each a little larger than the last, below the panel.
/// Drawn as three stacked translucent rectangles, software GL blends every pixel of each, most of them under
/// the panel. Here each pixel is blended once: the outer two rings with the darkness the stacked layers give
/// there, the innermost layer with the darkness of all three, and, under an opaque panel, not at all where
/// the panel will cover it.
/// </summary>
internal static class UiShadow
{
    /// <summary>Steps per quarter circle of a shadow's corners.</summary>
    const int Segments = 8;
    const int Corner = Segments + 1;
    const int Points = 4 * Corner;

    [ThreadStatic] static Vector2[] outer, inner;

    /// <summary>
    /// The shadow of the panel <paramref name="r"/> (view pixels, y down) whose corners are rounded by
    /// <paramref name="roundness"/> (a fraction of half the shorter side), each layer blending black by
    /// <paramref name="layerAlpha"/> (0-255). <paramref name="opaquePanel"/>: the panel drawn next covers its
    /// whole rounded rectangle, so the shadow under it is left out.
    /// </summary>
    public static void Draw(Rectangle r, float roundness, int layerAlpha, bool opaquePanel, float panelRoundness)
    {
        if (layerAlpha <= 0) return;
        outer ??= new Vector2[Points];
        inner ??= new Vector2[Points];
        var m = MathF.Min(r.Width, r.Height);
        var keep = 1f - layerAlpha / 255f;
        // Layer 3 alone, then layers 3 and 2 stacked, then all three.
        Outline(Layer(r, m, 3), roundness, outer);
        Outline(Layer(r, m, 2), roundness, inner);
        Ring(outer, inner, Dark(layerAlpha, 1f - keep));
        (outer, inner) = (inner, outer);
        var last = Layer(r, m, 1);
        Outline(last, roundness, inner);
        Ring(outer, inner, Dark(layerAlpha, 1f - keep * keep));
        (outer, inner) = (inner, outer);
        var all = Dark(layerAlpha, 1f - keep * keep * keep);
        if (opaquePanel && Hole(last, roundness, r, panelRoundness, out var hole))
        {
            // The innermost layer down to a rectangle the panel surely covers.
            for (var c = 0; c < 4; c++)
            {
                var p = c switch
                {
                    0 => new Vector2(hole.X, hole.Y),
                    1 => new Vector2(hole.X + hole.Width, hole.Y),
                    2 => new Vector2(hole.X + hole.Width, hole.Y + hole.Height),
                    _ => new Vector2(hole.X, hole.Y + hole.Height),
                };
                for (var k = 0; k < Corner; k++) inner[c * Corner + k] = p;
            }
            Ring(outer, inner, all);
        }
        else Fill(outer, all);
    }

    static Rectangle Layer(Rectangle r, float m, int i)
    {
        var grow = i * m * 0.025f;
        return new Rectangle(r.X - grow, r.Y - grow + m * 0.06f, r.Width + grow * 2, r.Height + grow * 2);
    }

    /// <summary>The stacked layers' darkness as one blend: 1 - (1 - a)^n, in the colour's 8 bits.</summary>
    static RColor Dark(int layerAlpha, float alpha) => new(0, 0, 0, Math.Clamp((int)MathF.Round(alpha * 255f), layerAlpha, 255));

    static float Radius(Rectangle r, float roundness) => MathF.Min(r.Width, r.Height) * roundness * 0.5f;

    /// <summary>The rounded rectangle's outline: each corner's arc from its first point to its last, clockwise on screen from the top-left corner's left end.</summary>
    static void Outline(Rectangle r, float roundness, Vector2[] into)
    {
        var rad = Radius(r, roundness);
        for (var c = 0; c < 4; c++)
        {
            var centre = c switch
            {
                0 => new Vector2(r.X + rad, r.Y + rad),
                1 => new Vector2(r.X + r.Width - rad, r.Y + rad),
                2 => new Vector2(r.X + r.Width - rad, r.Y + r.Height - rad),
                _ => new Vector2(r.X + rad, r.Y + r.Height - rad),
            };
            var start = 180f + 90f * c;
            for (var k = 0; k < Corner; k++)
            {
                var a = (start + 90f / Segments * k) * Mathf.Deg2Rad;
                into[c * Corner + k] = new Vector2(centre.X + MathF.Cos(a) * rad, centre.Y + MathF.Sin(a) * rad);
            }
        }
    }

    /// <summary>
    /// A rectangle inside both the layer's straight-sided core (so the ring's corner fans stay outside it) and
    /// the panel's (so the panel covers it), or false when they barely meet.
    /// </summary>
    static bool Hole(Rectangle layer, float layerRoundness, Rectangle panel, float panelRoundness, out Rectangle hole)
    {
        var lr = Radius(layer, layerRoundness);
        var pr = Radius(panel, panelRoundness);
        var x0 = MathF.Max(layer.X + lr, panel.X + pr);
        var y0 = MathF.Max(layer.Y + lr, panel.Y + pr);
        var x1 = MathF.Min(layer.X + layer.Width - lr, panel.X + panel.Width - pr);
        var y1 = MathF.Min(layer.Y + layer.Height - lr, panel.Y + panel.Height - pr);
        // A pixel in from every side, so the panel's own edge pixels are never left unshaded.
        hole = new Rectangle(x0 + 1, y0 + 1, x1 - x0 - 2, y1 - y0 - 2);
        return hole.Width > 4 && hole.Height > 4;
    }

    /// <summary>The band between two outlines point for point (the inner one may repeat points).</summary>
    static void Ring(Vector2[] a, Vector2[] b, RColor color)
    {
        for (var j = 0; j < Points; j++)
        {
            var n = (j + 1) % Points;
            Triangle(a[j], a[n], b[n], color);
            Triangle(a[j], b[n], b[j], color);
        }
    }

    static void Fill(Vector2[] a, RColor color)
    {
        for (var j = 1; j + 1 < Points; j++) Triangle(a[0], a[j], a[j + 1], color);
    }

    /// <summary>Raylib takes a triangle's corners in one turning order only; degenerate ones are skipped.</summary>
    static void Triangle(Vector2 p, Vector2 q, Vector2 s, RColor color)
    {
        var cross = (q.X - p.X) * (s.Y - p.Y) - (q.Y - p.Y) * (s.X - p.X);
        if (MathF.Abs(cross) < 1e-4f) return;
        if (cross < 0) Raylib.DrawTriangle(p, q, s, color);
        else Raylib.DrawTriangle(p, s, q, color);
    }
}
