namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// The rows of the view that opaque screen-canvas panels hide whole: plain rectangles of full opacity across
/// the whole width, in bands from the bottom edge up (the banner strip, a screen's bottom panel) and from the top
/// edge down. The 3D scene only needs drawing in the rows between: whatever it put under such a panel is painted
/// over by the panel, so the frame's pixels are the same without it, and a software rasterizer shades fewer.
/// Fed with the screen canvases' graphics in drawing order, each frame.
/// </summary>
internal sealed class ViewCover
{
    const int MaxBands = 32;
    readonly int[] bandTop = new int[MaxBands], bandEnd = new int[MaxBands];
    int bands, width, height;

    // A plain rectangle straight before a shadowed panel of the same canvas is drawn only around that panel (the
    // panel blends it in over its own area), so a rectangle counts only once the graphic after it is known.
    bool pending;
    int pendingTop, pendingEnd, pendingCanvas;

    /// <summary>The first row of the view not hidden from the top.</summary>
    public int Top { get; private set; }

    /// <summary>The row after the last one not hidden from the bottom; at most <see cref="Top"/> when everything is hidden.</summary>
    public int Bottom { get; private set; }

    /// <summary>Some rows of the view are hidden.</summary>
    public bool HidesSome => Top > 0 || Bottom < height;

    /// <summary>Every row of the view is hidden: the scene would not show at all.</summary>
    public bool HidesAll => Top >= Bottom;

    public void Begin(int width, int height)
    {
        this.width = width;
        this.height = height;
        bands = 0;
        pending = false;
        Top = 0;
        Bottom = height;
    }

    /// <summary>
    /// One graphic as the screen canvases draw it: <paramref name="x"/>, <paramref name="y"/> (y down) and size in
    /// view pixels, <paramref name="alpha"/> the opacity of the colour it is drawn with (0-255, its sprite's tint
    /// in), <paramref name="canvas"/> the canvas it is on.
    /// </summary>
    public void Offer(Graphic g, float x, float y, float w, float h, byte alpha, int canvas)
    {
        var img = g as Image;
        if (pending)
        {
            pending = false;
            if (!(img != null && img.shadow && canvas == pendingCanvas)) AddBand(pendingTop, pendingEnd);
        }
        if (img == null || !Plain(img) || alpha != 255) return;
        if (x > 0f || x + w < width) return;
        // The rows whose pixel centres it covers (a centre on its top edge is in, on its bottom edge out), less
        // a hair at each edge for where the rasterizer snaps a fractional edge.
        const float Snap = 1f / 64f;
        var top = Math.Max((int)MathF.Ceiling(y + Snap - 0.5f), 0);
        var end = Math.Min((int)MathF.Ceiling(y + h - Snap - 0.5f), height);
        if (end <= top) return;
        pending = true;
        pendingTop = top;
        pendingEnd = end;
        pendingCanvas = canvas;
    }

    /// <summary>A rectangle drawn whole in its colour: no rounded corners, icon, shadow or partial fill.</summary>
    static bool Plain(Image img)
    {
        if (img.shadow) return false;
        if (img.sprite != null && img.sprite.shape != SpriteShape.Rect) return false;
        return img.type == ImageType.Simple || (img.fillMethod != FillMethod.Radial360 && img.fillAmount >= 1f);
    }

    void AddBand(int top, int end)
    {
        if (bands == MaxBands) return;
        bandTop[bands] = top;
        bandEnd[bands] = end;
        bands++;
    }

    /// <summary>Works out <see cref="Top"/> and <see cref="Bottom"/> from the bands offered since <see cref="Begin"/>.</summary>
    public void End()
    {
        if (pending) { pending = false; AddBand(pendingTop, pendingEnd); }
        // Bands that touch or overlap the hidden part grow it, in whatever order they came.
        int bottom = height, top = 0;
        for (var grew = true; grew;)
        {
            grew = false;
            for (var i = 0; i < bands; i++)
            {
                if (bandTop[i] < bottom && bandEnd[i] >= bottom) { bottom = bandTop[i]; grew = true; }
                if (bandEnd[i] > top && bandTop[i] <= top) { top = bandEnd[i]; grew = true; }
            }
        }
        Top = top;
        Bottom = Math.Max(bottom, 0);
        if (Bottom <= Top) { Top = 0; Bottom = 0; }
    }
}
