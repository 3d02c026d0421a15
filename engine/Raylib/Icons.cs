/*
 * Turns an icon name, a rectangle and a tint into Raylib's immediate 2D shapes, with no textures
 * and no state kept between calls. Draw reduces the rectangle to a centre and a size, picks the
 * case by name and issues that case's shapes back to front, later ones painting over earlier ones.
 * Star builds its outline from triangles, while CoinPile calls back into Draw for each coin. Calls
 * belong inside an active drawing pass, since shapes land in whatever target and projection are
 * current.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Named icons drawn from simple shapes inside a rectangle: "coin", "key", "star", "heart", "lock",
/// "speaker-on", "speaker-off", "vibration", "finger", "ad", "check", "cross", "arrow-up", "play", "gear", "pause", "restart",
/// "marker" (a triangle pointing down) and "coins2", "coins3", "coins5" (that many coins in a pile).
/// An unknown name draws a rounded square, so a missing icon is visible but harmless.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Names match exactly, case included; null or an unknown name reaches the default case.
    /// Offsets and sizes below are fractions of s from the centre c, with y growing downward, so
    /// negative y is up.
    /// </summary>
    public static void Draw(string name, Rectangle r, Color tint)
    {
        // The shorter side sets the scale, so an icon keeps its proportions in an oblong
        // rectangle: 200 by 100 gives s = 100, centred.
        var s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var col = tint.ToRaylib();
        // Darkens the tint but keeps its alpha; factors must stay within 0 to 1 to keep channels
        // in byte range.
        RColor Shade(float f) => new((int)(col.R * f), (int)(col.G * f), (int)(col.B * f), (int)col.A);
        // White that fades along with the tint's alpha.
        RColor White(float a) => new((byte)255, (byte)255, (byte)255, (byte)(col.A * a));
        switch (name)
        {
            case "coin":
            {
                // A tint equal to Color.white selects the built-in gold; another tint colours the
                // coin's face directly.
                var gold = tint == Color.white ? new RColor(255, 194, 26, (int)col.A) : col;
                // Blue and green drop faster than red, so the shade turns brown rather than grey:
                // 255, 194, 26 becomes 191, 120, 7.
                var dark = new RColor((int)(gold.R * 0.75f), (int)(gold.G * 0.62f), (int)(gold.B * 0.3f), (int)gold.A);
                Raylib.DrawCircleV(c, s * 0.48f, dark);
                // The smaller face sits slightly high on the dark disc, leaving a rim of 0.07 s
                // below but 0.01 s above, which reads as thickness.
                Raylib.DrawCircleV(c - new Vector2(0, s * 0.03f), s * 0.44f, gold);
                Raylib.DrawRing(c - new Vector2(0, s * 0.03f), s * 0.3f, s * 0.35f, 0, 360, 32, dark);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.05f, c.Y - s * 0.2f, s * 0.1f, s * 0.34f), dark);
                break;
            }
            case "key":
                Raylib.DrawRing(c + new Vector2(-s * 0.22f, 0), s * 0.1f, s * 0.2f, 0, 360, 24, col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.04f, c.Y - s * 0.05f, s * 0.46f, s * 0.1f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.28f, c.Y, s * 0.08f, s * 0.17f), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.13f, c.Y, s * 0.08f, s * 0.13f), col);
                break;
            case "star":
                Star(c, s * 0.48f, s * 0.2f, col);
                break;
            case "heart":
                Raylib.DrawCircleV(c + new Vector2(-s * 0.18f, -s * 0.1f), s * 0.22f, col);
                Raylib.DrawCircleV(c + new Vector2(s * 0.18f, -s * 0.1f), s * 0.22f, col);
                // Its top edge reaches 0.39 s to each side, just inside the lobes' outer reach of
                // 0.18 + 0.22 = 0.40 s, so the sides run on without a step.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.39f, -s * 0.02f), c + new Vector2(0, s * 0.4f), c + new Vector2(s * 0.39f, -s * 0.02f), col);
                break;
            case "lock":
                // Angles grow clockwise on screen, so 180 to 360 is the upper half; its open ends
                // stop at the top edge of the body.
                Raylib.DrawRing(c - new Vector2(0, s * 0.1f), s * 0.16f, s * 0.25f, 180, 360, 20, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.32f, c.Y - s * 0.1f, s * 0.64f, s * 0.5f), 0.25f, 6, col);
                break;
            case "speaker-on":
            case "speaker-off":
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.38f, c.Y - s * 0.12f, s * 0.18f, s * 0.24f), col);
                // The flaring cone is a four-sided shape split along one diagonal into this
                // triangle and the next.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.22f, -s * 0.12f), c + new Vector2(-s * 0.22f, s * 0.12f), c + new Vector2(0.02f * s, s * 0.32f), col);
                Raylib.DrawTriangle(c + new Vector2(-s * 0.22f, -s * 0.12f), c + new Vector2(0.02f * s, s * 0.32f), c + new Vector2(0.02f * s, -s * 0.32f), col);
                if (name == "speaker-on")
                {
                    // Zero degrees points right, so both arcs open away from the cone.
                    Raylib.DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.16f, s * 0.22f, -50, 50, 12, col);
                    Raylib.DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.3f, s * 0.36f, -50, 50, 12, col);
                }
                else
                {
                    UiShapes.Line(c + new Vector2(s * 0.12f, -s * 0.14f), c + new Vector2(s * 0.4f, s * 0.14f), s * 0.07f, col);
                    UiShapes.Line(c + new Vector2(s * 0.12f, s * 0.14f), c + new Vector2(s * 0.4f, -s * 0.14f), s * 0.07f, col);
                }
                break;
            case "vibration":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.17f, c.Y - s * 0.32f, s * 0.34f, s * 0.64f), 0.3f, 6, col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.11f, c.Y - s * 0.24f, s * 0.22f, s * 0.44f), Shade(0.55f));
                // Takes just -1 and 1, mirroring the two strokes on either side of the phone.
                for (var side = -1; side <= 1; side += 2)
                {
                    UiShapes.Line(c + new Vector2(side * s * 0.3f, -s * 0.18f), c + new Vector2(side * s * 0.3f, s * 0.18f), s * 0.05f, col);
                    UiShapes.Line(c + new Vector2(side * s * 0.42f, -s * 0.1f), c + new Vector2(side * s * 0.42f, s * 0.1f), s * 0.05f, col);
                }
                break;
            case "finger":
            case "hand":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.08f, c.Y - s * 0.45f, s * 0.16f, s * 0.5f), 1f, 8, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.25f, c.Y - s * 0.05f, s * 0.5f, s * 0.45f), 0.5f, 8, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.07f, c.Y - s * 0.44f, s * 0.06f, s * 0.12f), 1f, 4, White(0.6f));
                break;
            case "ad":
            case "video":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.42f, c.Y - s * 0.3f, s * 0.84f, s * 0.6f), 0.25f, 8, col);
                Raylib.DrawTriangle(c + new Vector2(-s * 0.1f, -s * 0.16f), c + new Vector2(-s * 0.1f, s * 0.16f), c + new Vector2(s * 0.18f, 0), White(1f));
                break;
            case "check":
                UiShapes.Line(c + new Vector2(-s * 0.32f, 0), c + new Vector2(-s * 0.08f, s * 0.24f), s * 0.12f, col);
                UiShapes.Line(c + new Vector2(-s * 0.08f, s * 0.24f), c + new Vector2(s * 0.36f, -s * 0.26f), s * 0.12f, col);
                break;
            case "cross":
                UiShapes.Line(c + new Vector2(-s * 0.3f, -s * 0.3f), c + new Vector2(s * 0.3f, s * 0.3f), s * 0.12f, col);
                UiShapes.Line(c + new Vector2(-s * 0.3f, s * 0.3f), c + new Vector2(s * 0.3f, -s * 0.3f), s * 0.12f, col);
                break;
            case "arrow-up":
                Raylib.DrawTriangle(c + new Vector2(0, -s * 0.42f), c + new Vector2(-s * 0.36f, 0), c + new Vector2(s * 0.36f, 0), col);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.14f, c.Y - s * 0.02f, s * 0.28f, s * 0.42f), col);
                break;
            case "play":
                Raylib.DrawTriangle(c + new Vector2(-s * 0.28f, -s * 0.36f), c + new Vector2(-s * 0.28f, s * 0.36f), c + new Vector2(s * 0.38f, 0), col);
                break;
            case "marker":
                Raylib.DrawTriangle(c + new Vector2(-s * 0.42f, -s * 0.34f), c + new Vector2(0, s * 0.4f), c + new Vector2(s * 0.42f, -s * 0.34f), col);
                break;
            case "coins2":
            case "coins3":
            case "coins5":
                // The last character is the count, so "coins3" gives '3' - '0' = 3; this reads a
                // single digit.
                CoinPile(name[^1] - '0', c, s, tint);
                break;
            case "gear":
                for (var i = 0; i < 8; i++)
                {
                    // Eight spokes 45 degrees apart; the disc drawn next hides their inner part,
                    // leaving teeth from 0.33 s to 0.46 s.
                    var a = i * MathF.PI / 4;
                    UiShapes.Line(c, c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.46f, s * 0.16f, col);
                }
                Raylib.DrawCircleV(c, s * 0.33f, col);
                // The hub is painted in a darker tint, not cut out, so the background does not
                // show through.
                Raylib.DrawCircleV(c, s * 0.13f, Shade(0.5f));
                break;
            case "pause":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.3f, c.Y - s * 0.34f, s * 0.2f, s * 0.68f), 0.4f, 6, col);
                Raylib.DrawRectangleRounded(new Rectangle(c.X + s * 0.1f, c.Y - s * 0.34f, s * 0.2f, s * 0.68f), 0.4f, 6, col);
                break;
            case "restart":
                // The gap runs from 330 round to 40 degrees, on the right; the arrowhead covers
                // the arc's end at 330.
                Raylib.DrawRing(c, s * 0.24f, s * 0.36f, 40, 330, 24, col);
                Raylib.DrawTriangle(c + new Vector2(s * 0.14f, -s * 0.44f), c + new Vector2(s * 0.14f, -s * 0.06f), c + new Vector2(s * 0.44f, -s * 0.25f), col);
                break;
            default:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.4f, c.Y - s * 0.4f, s * 0.8f, s * 0.8f), 0.3f, 8, col);
                break;
        }
    }

    // Coins of half the icon's size, stacked in rows from the bottom: 2 side by side, 3 as a triangle, 5 as 3 + 2.
    static void CoinPile(int count, Vector2 c, float s, Color tint)
    {
        var d = s * 0.46f;
        // Coins in the lower row; the rest go in the one above, so 3 splits as 2 + 1 and 5 as 3 +
        // 2.
        var bottom = count == 2 ? 2 : count == 3 ? 2 : 3;
        for (var i = 0; i < count; i++)
        {
            var row = i < bottom ? 0 : 1;
            var inRow = row == 0 ? bottom : count - bottom;
            var k = row == 0 ? i : i - bottom;
            // Centres the row on c with a spacing of 0.8 d, so neighbours overlap: three coins sit
            // at -0.8 d, 0 and 0.8 d, two at -0.4 d and 0.4 d.
            var x = (k - (inRow - 1) / 2f) * d * 0.8f;
            // A pair stays at mid-height. Otherwise the lower row is at +0.18 s and the upper at
            // 0.18 - 0.46 * 0.7, about -0.14 s, drawn later and so in front.
            var y = (count == 2 ? 0 : s * 0.18f) - row * d * 0.7f;
            // The tint is passed on unconverted so that white still selects gold; "coin" does not
            // come back here, so the recursion ends after one level.
            Draw("coin", new Rectangle(c.X + x - d / 2, c.Y + y - d / 2, d, d), tint);
        }
    }

    static void Star(Vector2 c, float outer, float inner, RColor col)
    {
        for (var i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, which is straight up with y downward, and steps 72 degrees
            // per point.
            var a0 = -MathF.PI / 2 + i * MathF.Tau / 5;
            // Inner corners lie 36 degrees to either side of the tip, halfway to the next, so
            // neighbouring points share a corner and leave no gap.
            var a1 = a0 + MathF.PI / 5;
            var a2 = a0 - MathF.PI / 5;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            // For the top point this corner is on the right of the screen and rr on the left,
            // which decides the vertex order below.
            var l = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            var rr = c + new Vector2(MathF.Cos(a2), MathF.Sin(a2)) * inner;
            // Raylib wants counter-clockwise vertices on screen.
            Raylib.DrawTriangle(tip, rr, l, col);
            // Fills from the centre out to the base of the point; the order is again
            // counter-clockwise, as a reversed triangle would be culled.
            Raylib.DrawTriangle(c, l, rr, col);
        }
    }
}
