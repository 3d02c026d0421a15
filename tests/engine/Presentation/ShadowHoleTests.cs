using System.Numerics;
using Raylib_cs;
using Twofold.Engine.RaylibBackend;

namespace Twofold.Engine.Tests.Presentation;

/// <summary>
/// The part of a panel's shadow left out under the panel must lie inside the panel (or a pixel of shadow would
/// go missing beside it) and inside the shadow's innermost layer (or the panel there would be folded with a
/// shadow that is not under it).
/// </summary>
public class ShadowHoleTests
{
    /// <summary>Whether a point lies in a rounded rectangle, allowing a hundredth of a pixel.</summary>
    static bool Inside(Rectangle r, float radius, Vector2 p)
    {
        var cx = Math.Clamp(p.X, r.X + radius, r.X + r.Width - radius);
        var cy = Math.Clamp(p.Y, r.Y + radius, r.Y + r.Height - radius);
        if (p.X < r.X - 0.01f || p.X > r.X + r.Width + 0.01f || p.Y < r.Y - 0.01f || p.Y > r.Y + r.Height + 0.01f) return false;
        return Vector2.Distance(p, new Vector2(cx, cy)) <= radius + 0.01f;
    }

    [Theory]
    [InlineData(320, 95, 1.0f)]     // a pill (the start button)
    [InlineData(170, 160, 0.8f)]    // a nearly square card with big corners (an upgrade)
    [InlineData(425, 550, 0.24f)]   // a screen's card
    [InlineData(260, 75, 0f)]       // a square-cornered band
    [InlineData(60, 60, 0.8f)]      // a small HUD button
    public void The_hole_lies_inside_the_panel_and_the_innermost_layer(float w, float h, float panelRoundness)
    {
        var panel = new Rectangle(100, 200, w, h);
        var roundness = MathF.Max(panelRoundness, 0.1f);
        var layer = UiShadow.Layer(panel, MathF.Min(w, h), 1);
        Assert.True(UiShadow.Hole(layer, roundness, panel, panelRoundness, out var hole, out var radius));
        var layerRadius = UiShadow.Radius(layer, roundness);
        var panelRadius = UiShadow.Radius(panel, panelRoundness);
        for (var i = 0; i < 400; i++)
        {
            var p = OnOutline(hole, radius, i / 400f);
            Assert.True(Inside(panel, panelRadius, p), $"{p} is outside the panel");
            Assert.True(Inside(layer, layerRadius, p), $"{p} is outside the layer");
        }
        // Most of what the panel covers is left out.
        Assert.True(hole.Width * hole.Height > 0.5f * w * h);
    }

    [Fact]
    public void A_panel_a_few_pixels_across_has_no_hole()
    {
        var panel = new Rectangle(10, 10, 6, 6);
        var layer = UiShadow.Layer(panel, 6, 1);
        Assert.False(UiShadow.Hole(layer, 0.8f, panel, 0.8f, out _, out _));
    }

    /// <summary>A point a fraction <paramref name="t"/> of the way round a rounded rectangle's outline (by corner arcs and sides alike).</summary>
    static Vector2 OnOutline(Rectangle r, float radius, float t)
    {
        var corner = (int)(t * 4) % 4;
        var a = (180f + 90f * corner + (t * 4 - MathF.Floor(t * 4)) * 90f) * MathF.PI / 180f;
        var centre = corner switch
        {
            0 => new Vector2(r.X + radius, r.Y + radius),
            1 => new Vector2(r.X + r.Width - radius, r.Y + radius),
            2 => new Vector2(r.X + r.Width - radius, r.Y + r.Height - radius),
            _ => new Vector2(r.X + radius, r.Y + r.Height - radius),
        };
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }
}
