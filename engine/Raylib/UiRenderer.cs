using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Draws the canvases: world-space canvases first (labels facing the camera, far to near), then the screen
/// canvases by sorting order, each depth first. Images are rectangles, rounded rectangles, circles or icons,
/// with fill amount and a soft shadow; texts are outlined for legibility over the scene.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly FontSet fonts = new();
    readonly List<Graphic> graphics = new();
    readonly List<(float depth, int order, Graphic g, Vector2 centre, float ppu)> worldItems = new();
    int height;

    public void Draw(EngineRuntime rt, Camera cam, int width, int height)
    {
        this.height = height;
        fonts.Refresh();
        if (cam != null) DrawWorldCanvases(rt, cam, height);
        var ui = UISystem.Current;
        if (ui == null) return;
        foreach (var canvas in ui.ScreenCanvases())
        {
            graphics.Clear();
            UISystem.CollectGraphics(canvas.transform, graphics);
            var s = canvas.scaleFactor;
            foreach (var g in graphics)
            {
                var rect = g.rectTransform;
                if (rect == null) continue;
                var (min, max) = rect.ScreenRect();
                var r = new Rectangle(min.X, height - max.Y, max.X - min.X, max.Y - min.Y);
                var scale = s * MathF.Abs(g.transform.lossyScale.Y / MathF.Max(1e-6f, canvas.transform.localScale.Y));
                DrawGraphic(g, r, scale);
            }
        }
    }

    void DrawWorldCanvases(EngineRuntime rt, Camera cam, int h)
    {
        worldItems.Clear();
        var tan = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var order = 0;
        foreach (var canvas in rt.Registry.AllOfType<Canvas>(false))
        {
            if (!canvas.worldSpace || !canvas.isActiveAndEnabled) continue;
            // A label is sorted as a whole by its canvas depth; inside it, hierarchy order decides.
            var depth = cam.WorldToScreenPoint(canvas.transform.position).Z;
            if (depth <= cam.nearClipPlane) continue;
            graphics.Clear();
            UISystem.CollectGraphics(canvas.transform, graphics);
            foreach (var g in graphics)
            {
                var p = cam.WorldToScreenPoint(g.transform.position);
                if (p.Z <= cam.nearClipPlane) continue;
                // Pixels per world unit at that depth.
                var ppu = h / (2f * p.Z * tan);
                worldItems.Add((depth, order++, g, new Vector2(p.X, h - p.Y), ppu));
            }
        }
        worldItems.Sort((a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.order.CompareTo(b.order));
        foreach (var (_, _, g, c, ppu) in worldItems)
        {
            var rect = g.rectTransform;
            var unit = MathF.Abs(g.transform.lossyScale.Y) * ppu;
            var size = (rect?.size ?? new Vector2(100, 100)) * unit;
            var pivot = rect?.pivot ?? new Vector2(0.5f, 0.5f);
            // The graphic's transform sits at its pivot; y grows downwards on screen.
            var r = new Rectangle(c.X - size.X * pivot.X, c.Y - size.Y * (1f - pivot.Y), size.X, size.Y);
            DrawGraphic(g, r, unit);
        }
    }

    /// <summary>Draws one graphic into a Raylib-space rectangle; <paramref name="unit"/> is pixels per canvas unit.</summary>
    void DrawGraphic(Graphic g, Rectangle r, float unit)
    {
        var color = g.drawColor;
        var button = g.GetComponent<Button>() ?? g.GetComponentInParent<Button>();
        if (button != null && button.targetGraphic == g)
            color *= !button.interactable ? button.disabledColor : button.isPressed ? button.pressedColor : button.normalColor;
        if (color.a <= 0.003f) return;
        switch (g)
        {
            case Image img: DrawImage(img, r, color); break;
            case Text t: DrawText(t, r, unit, color); break;
        }
    }

    void DrawImage(Image img, Rectangle r, Color color)
    {
        var sprite = img.sprite;
        if (sprite != null) color *= sprite.tint;
        if (r.Width <= 0 || r.Height <= 0) return;
        var shape = sprite?.shape ?? SpriteShape.Rect;
        var roundness = Math.Clamp((sprite?.cornerRadius ?? 0f) * 2f, 0f, 1f);
        if (img.shadow)
        {
            for (var i = 3; i >= 1; i--)
            {
                var grow = i * MathF.Min(r.Width, r.Height) * 0.025f;
                var sr = new Rectangle(r.X - grow, r.Y - grow + MathF.Min(r.Width, r.Height) * 0.06f, r.Width + grow * 2, r.Height + grow * 2);
                var sc = new RColor(0, 0, 0, (int)(color.a * 36));
                if (shape == SpriteShape.Circle) Raylib.DrawEllipse((int)(sr.X + sr.Width / 2), (int)(sr.Y + sr.Height / 2), sr.Width / 2, sr.Height / 2, sc);
                else Raylib.DrawRectangleRounded(sr, MathF.Max(roundness, 0.1f), 8, sc);
            }
        }

        var fill = Math.Clamp(img.fillAmount, 0f, 1f);
        var c = color.ToRaylib();
        if (img.type == ImageType.Filled && img.fillMethod == FillMethod.Radial360)
        {
            if (fill <= 0f) return;
            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            Raylib.DrawCircleSector(centre, MathF.Min(r.Width, r.Height) / 2, -90f, -90f + 360f * fill, 48, c);
            return;
        }
        var scissor = img.type == ImageType.Filled && fill < 1f;
        if (scissor)
        {
            if (fill <= 0f) return;
            Rlgl.DrawRenderBatchActive();
            if (img.fillMethod == FillMethod.Horizontal) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width * fill), (int)MathF.Ceiling(r.Height) + 1);
            else
            {
                var fh = r.Height * fill;
                Raylib.BeginScissorMode((int)r.X, (int)(r.Y + r.Height - fh), (int)MathF.Ceiling(r.Width) + 1, (int)MathF.Ceiling(fh) + 1);
            }
        }
        switch (shape)
        {
            case SpriteShape.RoundedRect: Raylib.DrawRectangleRounded(r, roundness, 10, c); break;
            case SpriteShape.Circle: Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, c); break;
            case SpriteShape.Icon: Icons.Draw(sprite.icon, r, color); break;
            default: Raylib.DrawRectangleRec(r, c); break;
        }
        if (scissor) { Rlgl.DrawRenderBatchActive(); Raylib.EndScissorMode(); }
    }

    void DrawText(Text t, Rectangle r, float unit, Color color)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        fonts.Require(t.text);
        var size = MathF.Max(4f, t.fontSize * unit);
        var lines = Wrap(t.text, size, r.Width);
        var lineHeight = size * 1.12f;
        var total = lineHeight * lines.Count - (lineHeight - size);
        var a = t.alignment;
        var vAlign = a <= TextAnchor.UpperRight ? 0 : a <= TextAnchor.MiddleRight ? 1 : 2;
        var hAlign = (int)a % 3;
        var y = vAlign switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Y + r.Height - total };
        var outline = t.outlineColor.WithAlpha(t.outlineColor.a * color.a);
        var ow = MathF.Max(outline.a > 0 ? 1f : 0f, t.outlineWidth * unit);
        var oc = outline.ToRaylib();
        var fc = color.ToRaylib();
        foreach (var line in lines)
        {
            var w = fonts.Measure(line, size).X;
            var x = hAlign switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (ow > 0 && outline.a > 0)
            {
                // Four diagonal copies read as an outline at label sizes and cost half of eight.
                for (var i = 0; i < 4; i++)
                {
                    var d = new Vector2(i % 2 == 0 ? -1 : 1, i < 2 ? -1 : 1) * (ow * 0.8f);
                    fonts.DrawLine(line, pos + d, size, oc);
                }
            }
            fonts.DrawLine(line, pos, size, fc);
            y += lineHeight;
        }
    }

    readonly List<string> wrapped = new();

    /// <summary>Breaks the text at line feeds, then at spaces where a line is wider than the box (a lone long word stays whole).</summary>
    List<string> Wrap(string text, float size, float width)
    {
        wrapped.Clear();
        foreach (var raw in text.Replace("\r", "").Split('\n'))
        {
            if (width <= 0 || raw.IndexOf(' ') < 0 || fonts.Measure(raw, size).X <= width + 0.5f) { wrapped.Add(raw); continue; }
            var line = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && fonts.Measure(candidate, size).X > width) { wrapped.Add(line); line = word; }
                else line = candidate;
            }
            wrapped.Add(line);
        }
        return wrapped;
    }

    public void Dispose() => fonts.Dispose();
}
