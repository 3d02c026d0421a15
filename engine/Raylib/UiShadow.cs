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
    /// <summary>Steps per quarter circle of a shadow's corners, and of a rounded panel's (as the panel itself is drawn).</summary>
    const int Segments = 8, PanelSegments = 10;
    const int MaxCorner = PanelSegments + 1;

    [ThreadStatic] static Vector2[] outer, inner;

    /// <summary>
    /// The shadow of the panel <paramref name="r"/> (view pixels, y down) whose corners are rounded by
    /// <paramref name="roundness"/> (a fraction of half the shorter side), each layer blending black by
    /// <paramref name="layerAlpha"/> (0-255). With <paramref name="panel"/> (the panel is drawn whole, in
    /// <paramref name="panelColor"/>, rounded by <paramref name="panelRoundness"/>) the shadow leaves out a
    /// rounded rectangle well inside the panel (<see cref="PanelHole"/>): an opaque panel covers it anyway; a
    /// translucent one is drawn here, in the hole with the shadow's darkness folded into its own blend and
    /// around it as usual. <paramref name="under"/>: a plain colour that was left out of the hole just before
    /// (a screen's shade), folded in too. Returns whether the panel was drawn.
    /// </summary>
    public static bool Draw(Rectangle r, float roundness, int layerAlpha, bool panel, float panelRoundness, RColor panelColor, RColor under = default)
    {
        if (layerAlpha <= 0) return false;
        outer ??= new Vector2[4 * MaxCorner];
        inner ??= new Vector2[4 * MaxCorner];
        const int Points = 4 * (Segments + 1);
        var m = MathF.Min(r.Width, r.Height);
        var keep = 1f - layerAlpha / 255f;
        // Layer 3 alone, then layers 3 and 2 stacked, then all three.
        Outline(Layer(r, m, Layers), roundness, outer);
        Outline(Layer(r, m, 2), roundness, inner);
        Ring(outer, inner, Points, Dark(layerAlpha, 1f - keep));
        (outer, inner) = (inner, outer);
        var last = Layer(r, m, 1);
        Outline(last, roundness, inner);
        Ring(outer, inner, Points, Dark(layerAlpha, 1f - keep * keep));
        (outer, inner) = (inner, outer);
        var stack = keep * keep * keep;
        var all = Dark(layerAlpha, 1f - stack);
        if (!panel || !Hole(last, roundness, r, panelRoundness, out var hole, out var holeRadius)) { Fill(outer, Points, all); return false; }
        // The innermost layer down to the hole.
        Outline(hole, holeRadius, Segments, inner);
        Ring(outer, inner, Points, all);
        if (panelColor.A == 255) return false;
        // The panel around the hole as it is, and in it one blend that gives what the stacked layers and the
        // panel over them give: a·c + (1 - a)·k·dst, with k what the layers leave of the picture; over a shade
        // left out there (colour s, alpha u), dst is u·s + (1 - u)·dst.
        const int PanelPoints = 4 * (PanelSegments + 1);
        Outline(r, Radius(r, panelRoundness), PanelSegments, outer);
        Outline(hole, holeRadius, PanelSegments, inner);
        Ring(outer, inner, PanelPoints, panelColor);
        var a = panelColor.A / 255f;
        var u = under.A / 255f;
        var below = (1f - a) * stack;
        var blend = 1f - below * (1f - u);
        var fold = new RColor(
            (byte)Math.Clamp((int)MathF.Round((panelColor.R * a + below * u * under.R) / blend), 0, 255),
            (byte)Math.Clamp((int)MathF.Round((panelColor.G * a + below * u * under.G) / blend), 0, 255),
            (byte)Math.Clamp((int)MathF.Round((panelColor.B * a + below * u * under.B) / blend), 0, 255),
            (byte)Math.Clamp((int)MathF.Round(blend * 255f), 0, 255));
        Fill(inner, PanelPoints, fold);
        return true;
    }

    /// <summary>The hole <see cref="Draw"/> leaves in the shadow of a whole panel, if it leaves one.</summary>
    public static bool PanelHole(Rectangle r, float roundness, int layerAlpha, float panelRoundness, out Rectangle hole, out float radius)
    {
        hole = default;
        radius = 0f;
        if (layerAlpha <= 0) return false;
        return Hole(Layer(r, MathF.Min(r.Width, r.Height), 1), roundness, r, panelRoundness, out hole, out radius);
    }

    /// <summary>A plain rectangle <paramref name="r"/> without the panel's hole (which lies inside it).</summary>
    public static void DrawAroundHole(Rectangle r, Rectangle hole, float radius, RColor color)
    {
        outer ??= new Vector2[4 * MaxCorner];
        inner ??= new Vector2[4 * MaxCorner];
        Outline(r, 0f, PanelSegments, outer);
        Outline(hole, radius, PanelSegments, inner);
        Ring(outer, inner, 4 * (PanelSegments + 1), color);
    }

    /// <summary>Shadow layers under a panel or a dot; the last is the largest.</summary>
    internal const int Layers = 3;

    /// <summary>Shadow layer <paramref name="i"/> (1 to <see cref="Layers"/>) of an image in <paramref name="r"/> whose shorter side is <paramref name="m"/>: a little larger, lower.</summary>
    internal static Rectangle Layer(Rectangle r, float m, int i)
    {
        var grow = i * m * 0.025f;
        return new Rectangle(r.X - grow, r.Y - grow + m * 0.06f, r.Width + grow * 2, r.Height + grow * 2);
    }

    /// <summary>The stacked layers' darkness as one blend: 1 - (1 - a)^n, in the colour's 8 bits.</summary>
    static RColor Dark(int layerAlpha, float alpha) => new(0, 0, 0, Math.Clamp((int)MathF.Round(alpha * 255f), layerAlpha, 255));

    internal static float Radius(Rectangle r, float roundness) => MathF.Min(r.Width, r.Height) * roundness * 0.5f;

    /// <summary>A shadow layer's outline.</summary>
    static void Outline(Rectangle r, float roundness, Vector2[] into) => Outline(r, Radius(r, roundness), Segments, into);

    /// <summary>A rounded rectangle's outline: each corner's arc from its first point to its last, clockwise on screen from the top-left corner's left end.</summary>
    static void Outline(Rectangle r, float rad, int segments, Vector2[] into)
    {
        var corner = segments + 1;
        var (cos, sin) = segments == Segments ? (cos8, sin8) : (cos10, sin10);
        for (var c = 0; c < 4; c++)
        {
            var centre = c switch
            {
                0 => new Vector2(r.X + rad, r.Y + rad),
                1 => new Vector2(r.X + r.Width - rad, r.Y + rad),
                2 => new Vector2(r.X + r.Width - rad, r.Y + r.Height - rad),
                _ => new Vector2(r.X + rad, r.Y + r.Height - rad),
            };
            for (var k = 0; k < corner; k++)
            {
                var i = c * corner + k;
                into[i] = new Vector2(centre.X + cos[i] * rad, centre.Y + sin[i] * rad);
            }
        }
    }

    static readonly (float[] cos, float[] sin) arcs8 = Arcs(Segments), arcs10 = Arcs(PanelSegments);
    static readonly float[] cos8 = arcs8.cos, sin8 = arcs8.sin, cos10 = arcs10.cos, sin10 = arcs10.sin;

    /// <summary>The corners' directions, worked out once: the first corner from 180°, each next a quarter turn on.</summary>
    static (float[] cos, float[] sin) Arcs(int segments)
    {
        var corner = segments + 1;
        var cos = new float[4 * corner];
        var sin = new float[4 * corner];
        for (var c = 0; c < 4; c++)
        {
            var start = 180f + 90f * c;
            for (var k = 0; k < corner; k++)
            {
                var a = (start + 90f / segments * k) * Mathf.Deg2Rad;
                cos[c * corner + k] = MathF.Cos(a);
                sin[c * corner + k] = MathF.Sin(a);
            }
        }
        return (cos, sin);
    }

    /// <summary>
    /// A rounded rectangle inside both the layer and the panel, or false when they barely meet. Each rounded
    /// rectangle is its straight-sided core grown by its corner radius; the hole's core is where the two cores
    /// overlap (on an axis where they do not, the middle of the gap between them), and its radius what both
    /// radii leave after the distance from there to either core. A pixel in from every side, so the panel's
    /// own edge pixels are never left unshaded.
    /// </summary>
    internal static bool Hole(Rectangle layer, float layerRoundness, Rectangle panel, float panelRoundness, out Rectangle hole, out float radius)
    {
        var lr = Radius(layer, layerRoundness);
        var pr = Radius(panel, panelRoundness);
        var (x0, x1, gx) = Meet(layer.X + lr, layer.X + layer.Width - lr, panel.X + pr, panel.X + panel.Width - pr);
        var (y0, y1, gy) = Meet(layer.Y + lr, layer.Y + layer.Height - lr, panel.Y + pr, panel.Y + panel.Height - pr);
        radius = MathF.Min(lr, pr) - MathF.Sqrt(gx * gx + gy * gy);
        hole = default;
        if (radius < 0f) return false;
        if (radius >= 1f) radius -= 1f;
        else { radius = 0f; x0 += 1f; x1 -= 1f; y0 += 1f; y1 -= 1f; }
        hole = new Rectangle(x0 - radius, y0 - radius, x1 - x0 + 2f * radius, y1 - y0 + 2f * radius);
        return hole.Width > 4f && hole.Height > 4f;
    }

    /// <summary>Where two ranges of one axis overlap, or the middle of the gap between them and half its width.</summary>
    static (float lo, float hi, float gap) Meet(float a0, float a1, float b0, float b1)
    {
        var lo = MathF.Max(a0, b0);
        var hi = MathF.Min(a1, b1);
        if (lo <= hi) return (lo, hi, 0f);
        var mid = (lo + hi) * 0.5f;
        return (mid, mid, (lo - hi) * 0.5f);
    }

    /// <summary>The band between two outlines point for point (the inner one may repeat points).</summary>
    static void Ring(Vector2[] a, Vector2[] b, int points, RColor color)
    {
        Begin(points * 4, color);
        for (var j = 0; j < points; j++)
        {
            var n = (j + 1) % points;
            Quad(a[j], a[n], b[n], b[j]);
        }
        End();
    }

    /// <summary>A convex outline filled as a fan from its first point, two of the fan's triangles to a quad.</summary>
    static void Fill(Vector2[] a, int points, RColor color)
    {
        Begin(points * 2, color);
        for (var j = 1; j + 1 < points; j += 2)
            Quad(a[0], a[j], a[j + 1], a[Math.Min(j + 2, points - 1)]);
        End();
    }

    // The quads go into Raylib's batch as its own shapes do (the shapes texture's white, quad mode), so they
    // join the draw of the texts and shapes around them; one call per corner instead of a shape call per
    // triangle, which costs far more on the CPU than the pixels it covers.
    static Vector2 white;

    static void Begin(int vertices, RColor color)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        var tex = Raylib.GetShapesTexture();
        var rec = Raylib.GetShapesTextureRectangle();
        white = new Vector2((rec.X + rec.Width * 0.5f) / tex.Width, (rec.Y + rec.Height * 0.5f) / tex.Height);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Colour and texture coordinates stay with the vertices that follow.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(white.X, white.Y);
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A convex quad in the turning order Raylib draws; one with no area is left out.</summary>
    static void Quad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        var cross = Cross(p0, p1, p2);
        if (MathF.Abs(cross) < 1e-4f) cross = Cross(p0, p2, p3);
        if (MathF.Abs(cross) < 1e-4f) return;
        if (cross < 0) { Vertex(p0); Vertex(p1); Vertex(p2); Vertex(p3); }
        else { Vertex(p0); Vertex(p3); Vertex(p2); Vertex(p1); }
    }

    static float Cross(Vector2 p, Vector2 q, Vector2 s) => (q.X - p.X) * (s.Y - p.Y) - (q.Y - p.Y) * (s.X - p.X);

    static void Vertex(Vector2 p) => Rlgl.Vertex2f(p.X, p.Y);
}
