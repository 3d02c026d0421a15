using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// Draws the screen canvases by sorting order, each depth first (world-space canvases are drawn by
/// <see cref="WorldLabelRenderer"/> through <see cref="DrawGraphic"/>). Images are rectangles, rounded
/// rectangles, circles or icons, with fill amount and a soft shadow; texts are laid out once per change and
/// outlined for legibility over the scene.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    readonly FontSet fonts;

    public UiRenderer(FontSet fonts)
    {
        this.fonts = fonts;
        Text.layoutMaker ??= static () => new TextLayout();
    }

    int height;
    /// <summary>Where the view's top-left corner is in the framebuffer (scissor rectangles are in framebuffer pixels).</summary>
    public Vector2 ScissorOffset;

    /// <summary>Bakes characters that texts asked for since the last frame; call before drawing.</summary>
    public void BeginFrame() => fonts.Refresh();

    readonly UiLayerCache layer = new();

    /// <summary>The rows of the view the recorded screen canvases hide whole with opaque panels.</summary>
    public readonly ViewCover Cover = new();
    /// <summary>The frame's record of the screen canvases is there (<see cref="PrepareScreenCanvases"/> ran since the last draw).</summary>
    bool prepared;
    readonly int[] redraw = new int[3];

    /// <summary>
    /// Before the frame's drawing starts: records the screen canvases' graphics as they will be drawn and draws
    /// the runs of them that stay the same into their pictures where those are not up to date (<see cref="UiLayerCache"/>).
    /// Drawing into a picture after the frame laid it over made the driver finish shading the frame first.
    /// </summary>
    public void PrepareScreenCanvases(int width, int height) => Record(width, height, true);

    void Record(int width, int height, bool pictures)
    {
        this.height = height;
        // Characters asked for since the last frame are baked first, so the pictures hold the texts as drawn.
        if (pictures) fonts.Refresh();
        layer.Begin(width, height, fonts.Version);
        Cover.Begin(width, height);
        var ui = UISystem.Current;
        if (ui != null)
        {
            var canvases = ui.ScreenCanvases();
            for (var ci = 0; ci < canvases.Count; ci++)
            {
                var canvas = canvases[ci];
                var graphics = canvas.Graphics();
                for (var i = 0; i < graphics.Count; i++)
                {
                    var g = graphics[i];
                    var rect = g.rectTransform;
                    if (rect == null) continue;
                    var r = ViewRect(rect);
                    var color = ColorOf(g);
                    var scale = GraphicScale(g, canvas);
                    layer.Add(g, r, color, scale, ci, ReachOf(g, r, scale, color));
                    Cover.Offer(g, r.X, r.Y, r.Width, r.Height, DrawnAlpha(g, color), ci);
                }
            }
        }
        Cover.End();
        prepared = true;
        var redraws = layer.End(redraw, pictures);
        if (redraws == 0) return;
        var offset = ScissorOffset;
        ScissorOffset = Vector2.Zero;
        for (var k = 0; k < redraws; k++)
        {
            layer.BeginPicture(redraw[k]);
            try
            {
                var (start, end) = layer.PictureRange(redraw[k]);
                DrawEntries(start, end, layer.RedrawBox(redraw[k]));
            }
            finally { layer.EndPicture(); }
            layer.Drawn(redraw[k]);
        }
        ScissorOffset = offset;
    }

    /// <summary>The opacity a graphic is drawn with: its colour's, and an image's sprite tint in.</summary>
    static byte DrawnAlpha(Graphic g, Color color)
    {
        if (g is Image { sprite: { } sprite }) color *= sprite.tint;
        return color.ToRaylib().A;
    }

    /// <summary>Pixels per canvas unit for a graphic: its canvas's scale, and the graphic's own scale under it.</summary>
    static float GraphicScale(Graphic g, Canvas canvas) =>
        canvas.scaleFactor * MathF.Abs(g.transform.lossyScale.Y / MathF.Max(1e-6f, canvas.transform.localScale.Y));

    /// <summary>
    /// The screen canvases by sorting order, each depth first, over the view of <paramref name="height"/> pixels,
    /// as <see cref="PrepareScreenCanvases"/> recorded them: kept pictures laid over, the rest drawn.
    /// </summary>
    public void DrawScreenCanvases(int height)
    {
        this.height = height;
        // Not recorded before the frame began: no picture can be drawn now, everything is drawn as it is.
        if (!prepared) Record(Raylib.GetRenderWidth(), height, false);
        prepared = false;
        foreach (var seg in layer.Segments)
        {
            if (seg.slot < 0) { DrawEntries(seg.start, seg.end, null); continue; }
            layer.Composite(seg.slot, seg.dirty);
            // Where the picture is out of date, its graphics as they are now.
            if (seg.dirty.Width > 0 && seg.dirty.Height > 0) DrawEntries(seg.start, seg.end, seg.dirty);
        }
    }

    /// <summary>
    /// Draws the recorded graphics from <paramref name="start"/> up to <paramref name="end"/>; with
    /// <paramref name="clip"/> (view pixels) only inside it, leaving out those that reach nowhere near it.
    /// </summary>
    void DrawEntries(int start, int end, Rectangle? clip)
    {
        var entries = layer.Entries;
        fonts.BeginShapes();
        if (clip is { } c) BeginClip(c);
        for (var i = start; i < end; i++)
        {
            ref readonly var e = ref entries[i];
            if (clip is { } box && !Overlap(e.reach, box)) continue;
            if (layer.Marking) layer.Mark(e.reach);
            if (i + 1 < end && entries[i + 1].canvas == e.canvas && DrawShadeAroundNext(e.g, e.rect, entries[i + 1].g)) continue;
            DrawGraphic(e.g, e.rect, e.scale);
        }
        shadeUnder = null;
        if (clip != null) EndClip();
        fonts.EndShapes();
    }

    static bool Overlap(Rectangle a, Rectangle b) =>
        a.Width > 0 && a.Height > 0 && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>The rectangle everything is clipped to (view pixels), if any; a filled image clips inside it.</summary>
    Rectangle? clipBox;

    void BeginClip(Rectangle r)
    {
        clipBox = r;
        Scissor(r);
    }

    void EndClip()
    {
        clipBox = null;
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    /// <summary>Clips to <paramref name="r"/> (view pixels) within the clip rectangle, if there is one.</summary>
    void Scissor(Rectangle r)
    {
        if (clipBox is { } c)
        {
            var x0 = MathF.Max(r.X, c.X); var y0 = MathF.Max(r.Y, c.Y);
            var x1 = MathF.Min(r.X + r.Width, c.X + c.Width); var y1 = MathF.Min(r.Y + r.Height, c.Y + c.Height);
            r = new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)ScissorOffset.X + (int)r.X, (int)ScissorOffset.Y + (int)r.Y, (int)r.Width, (int)r.Height);
    }

    /// <summary>Back to the clip rectangle after a narrower clip, or to none.</summary>
    void Unscissor()
    {
        if (clipBox is { } c) { Scissor(c); return; }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Where a graphic drawn in <paramref name="r"/> may put pixels: an image's shadow reaches a little beyond
    /// it, most of all below; a text's glyphs and outline reach past its lines. Empty when it draws nothing.
    /// </summary>
    Rectangle ReachOf(Graphic g, Rectangle r, float unit, Color color)
    {
        if (color.a <= 0.003f) return default;
        switch (g)
        {
            case Image img:
                if (r.Width <= 0 || r.Height <= 0) return default;
                // A shadow's outer layer holds the image and the other layers; the margin takes in the
                // whole pixels a dot's shadow is centred on.
                return Grow(img.shadow ? UiShadow.Layer(r, MathF.Min(r.Width, r.Height), UiShadow.Layers) : r, 2f);
            case Text t:
            {
                if (string.IsNullOrEmpty(t.text)) return default;
                var layout = LayoutOf(t, r, unit, out var size);
                if (layout.lines.Count == 0) return default;
                var (x0, x1) = (float.MaxValue, float.MinValue);
                var lineHeight = size * 1.12f;
                var hAlign = (int)t.alignment % 3;
                foreach (var line in layout.lines)
                {
                    var w = line.widthEm * size;
                    var x = MathF.Round(hAlign switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w });
                    x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x + w);
                }
                var y = MathF.Round(FirstLineY(t, r, size, layout));
                var outline = t.outlineColor.a * color.a;
                var ow = MathF.Max(outline > 0 ? 1f : 0f, t.outlineWidth * unit);
                return Grow(new Rectangle(x0, y, x1 - x0, lineHeight * layout.lines.Count), ow + 0.3f * size + 2f);
            }
            default:
                return Grow(r, 2f);
        }
    }

    /// <summary>A text's layout at its drawn size, laid out again only when its text, box or the fonts changed.</summary>
    TextLayout LayoutOf(Text t, Rectangle r, float unit, out float size)
    {
        size = MathF.Max(4f, t.fontSize * unit);
        var layout = t.drawCache as TextLayout;
        if (layout == null) t.drawCache = layout = new TextLayout();
        var boxEm = r.Width / size;
        if (!layout.IsFor(t.text, boxEm, fonts.Version)) layout.Build(t.text, boxEm, 0.5f / size, fonts);
        return layout;
    }

    /// <summary>The top of a text's first line, by its vertical alignment in its box.</summary>
    static float FirstLineY(Text t, Rectangle r, float size, TextLayout layout)
    {
        var lineHeight = size * 1.12f;
        var total = lineHeight * layout.lines.Count - (lineHeight - size);
        var a = t.alignment;
        var vAlign = a <= TextAnchor.UpperRight ? 0 : a <= TextAnchor.MiddleRight ? 1 : 2;
        return vAlign switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.Y + r.Height - total };
    }

    /// <summary>An element's screen rectangle in view pixels, y down.</summary>
    Rectangle ViewRect(RectTransform rect)
    {
        var (min, max) = rect.ScreenRect();
        return new Rectangle(min.X, height - max.Y, max.X - min.X, max.Y - min.Y);
    }

    // A plain rectangle drawn around the hole of the panel after it, and the colour the panel folds in there.
    Image shadeUnder;
    RColor shadeColor;

    /// <summary>
    /// A plain rectangle (a screen's shade) straight before a shadowed panel that lies inside it: the rectangle is
    /// drawn around the panel's hole only and the panel folds it into its own blend there (see <see cref="UiShadow"/>).
    /// </summary>
    bool DrawShadeAroundNext(Graphic g, Rectangle r, Graphic next)
    {
        if (g is not Image shade || shade.shadow || shade.type != ImageType.Simple || (shade.sprite != null && shade.sprite.shape != SpriteShape.Rect)) return false;
        if (next is not Image panel || !panel.shadow) return false;
        var nextRect = panel.rectTransform;
        if (nextRect == null) return false;
        var color = ColorOf(g);
        if (shade.sprite != null) color *= shade.sprite.tint;
        if (color.a <= 0.003f || r.Width <= 0 || r.Height <= 0) return false;
        var pr = ViewRect(nextRect);
        var panelColor = ColorOf(panel);
        if (panelColor.a <= 0.003f) return false;
        if (panel.sprite != null) panelColor *= panel.sprite.tint;
        if (!ShadowPanel(panel, panelColor, pr, out var roundness, out var panelRoundness, out var layerAlpha)) return false;
        if (!UiShadow.PanelHole(pr, roundness, layerAlpha, panelRoundness, out var hole, out var radius)) return false;
        if (hole.X < r.X || hole.Y < r.Y || hole.X + hole.Width > r.X + r.Width || hole.Y + hole.Height > r.Y + r.Height) return false;
        shadeColor = color.ToRaylib();
        UiShadow.DrawAroundHole(r, hole, radius, shadeColor);
        shadeUnder = panel;
        return true;
    }

    /// <summary>A graphic's colour as drawn: its own, and a button's state tint on the button's target graphic.</summary>
    static Color ColorOf(Graphic g)
    {
        var color = g.drawColor;
        var button = g.GetComponent<Button>() ?? g.GetComponentInParent<Button>();
        if (button != null && button.targetGraphic == g)
            color *= !button.interactable ? button.disabledColor : button.isPressed ? button.pressedColor : button.normalColor;
        return color;
    }

    /// <summary>Whether an image is a plain panel drawn whole with a rounded shadow, and its shadow's terms.</summary>
    static bool ShadowPanel(Image img, Color color, Rectangle r, out float roundness, out float panelRoundness, out int layerAlpha)
    {
        var shape = img.sprite?.shape ?? SpriteShape.Rect;
        panelRoundness = shape == SpriteShape.RoundedRect ? Math.Clamp(img.sprite.cornerRadius * 2f, 0f, 1f) : 0f;
        roundness = MathF.Max(panelRoundness, 0.1f);
        layerAlpha = (int)(color.a * 36);
        var fill = Math.Clamp(img.fillAmount, 0f, 1f);
        return img.shadow && r.Width > 0 && r.Height > 0
            && (img.type == ImageType.Simple || (img.fillMethod != FillMethod.Radial360 && fill >= 1f))
            && (shape == SpriteShape.Rect || shape == SpriteShape.RoundedRect);
    }

    /// <summary>Draws one graphic into a Raylib-space rectangle; <paramref name="unit"/> is pixels per canvas unit.</summary>
    internal void DrawGraphic(Graphic g, Rectangle r, float unit)
    {
        var color = ColorOf(g);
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
        var fill = Math.Clamp(img.fillAmount, 0f, 1f);
        var c = color.ToRaylib();
        if (img.shadow)
        {
            var layerAlpha = (int)(color.a * 36);
            if (shape == SpriteShape.Circle)
            {
                for (var i = UiShadow.Layers; i >= 1; i--)
                {
                    var sr = UiShadow.Layer(r, MathF.Min(r.Width, r.Height), i);
                    UiShapes.Ellipse((int)(sr.X + sr.Width / 2), (int)(sr.Y + sr.Height / 2), sr.Width / 2, sr.Height / 2, new RColor(0, 0, 0, layerAlpha));
                }
            }
            else
            {
                // A plain panel drawn whole: the shadow and the panel share the work over its middle.
                var whole = ShadowPanel(img, color, r, out var shadowRoundness, out var panelRoundness, out _);
                var under = ReferenceEquals(shadeUnder, img) ? shadeColor : default;
                shadeUnder = null;
                if (UiShadow.Draw(r, shadowRoundness, layerAlpha, whole, panelRoundness, c, under)) return;
            }
        }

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
            if (img.fillMethod == FillMethod.Horizontal) Scissor(new Rectangle((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width * fill), (int)MathF.Ceiling(r.Height) + 1));
            else
            {
                var fh = r.Height * fill;
                Scissor(new Rectangle((int)r.X, (int)(r.Y + r.Height - fh), (int)MathF.Ceiling(r.Width) + 1, (int)MathF.Ceiling(fh) + 1));
            }
        }
        switch (shape)
        {
            case SpriteShape.RoundedRect: Raylib.DrawRectangleRounded(r, roundness, 10, c); break;
            case SpriteShape.Circle: UiShapes.Ellipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, c); break;
            case SpriteShape.Icon: Icons.Draw(sprite.icon, r, color); break;
            default: Raylib.DrawRectangleRec(r, c); break;
        }
        if (scissor) Unscissor();
    }

    unsafe void DrawText(Text t, Rectangle r, float unit, Color color)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        var layout = LayoutOf(t, r, unit, out var size);
        var lineHeight = size * 1.12f;
        var hAlign = (int)t.alignment % 3;
        var y = FirstLineY(t, r, size, layout);
        var outline = t.outlineColor.WithAlpha(t.outlineColor.a * color.a);
        var ow = MathF.Max(outline.a > 0 ? 1f : 0f, t.outlineWidth * unit);
        var oc = outline.ToRaylib();
        var fc = color.ToRaylib();
        var spacing = FontSet.Spacing(size);
        var lines = CollectionsMarshal.AsSpan(layout.lines);
        var runs = CollectionsMarshal.AsSpan(layout.runs);
        fixed (int* cps = CollectionsMarshal.AsSpan(layout.codepoints))
        {
            foreach (ref readonly var line in lines)
            {
                var w = line.widthEm * size;
                var x = hAlign switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.X + r.Width - w };
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                var lineRuns = runs.Slice(line.firstRun, line.runCount);
                if (ow > 0 && outline.a > 0)
                    foreach (ref readonly var run in lineRuns)
                    {
                        fonts.DrawRunOutline(run.font, cps + run.start, run.count, pos, size, ow, oc);
                        pos.X += run.advanceEm * size + run.count * spacing;
                    }
                pos.X = MathF.Round(x);
                DrawRuns(lineRuns, cps, pos, size, spacing, fc);
                y += lineHeight;
            }
        }
    }

    unsafe void DrawRuns(ReadOnlySpan<TextLayout.Run> runs, int* cps, Vector2 pos, float size, float spacing, RColor color)
    {
        foreach (ref readonly var run in runs)
        {
            fonts.DrawRun(run.font, cps + run.start, run.count, pos, size, color);
            pos.X += run.advanceEm * size + run.count * spacing;
        }
    }

    static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    public void Dispose()
    {
        layer.Dispose();
        fonts.Dispose();
    }
}
