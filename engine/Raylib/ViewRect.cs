namespace Twofold.Engine.RaylibBackend;

/// <summary>
/// The game view inside the window: a portrait rectangle of the design aspect, as large as fits, centred,
/// with bars elsewhere. width/height are the view's pixel size (the render texture), draw* where it lands.
/// </summary>
internal readonly struct ViewRect
{
    public readonly float x, y, drawWidth, drawHeight;
    public readonly int width, height;

    public ViewRect(float x, float y, float drawWidth, float drawHeight, int width, int height)
    {
        this.x = x; this.y = y; this.drawWidth = drawWidth; this.drawHeight = drawHeight; this.width = width; this.height = height;
    }

    /// <summary>Fits an aspect (width / height) into a window, keeping whole pixels.</summary>
    public static ViewRect Fit(int windowWidth, int windowHeight, float aspect)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float w = windowWidth, h = w / aspect;
        if (h > windowHeight) { h = windowHeight; w = h * aspect; }
        var iw = Math.Max(1, (int)MathF.Round(w));
        var ih = Math.Max(1, (int)MathF.Round(h));
        return new ViewRect(MathF.Floor((windowWidth - iw) / 2f), MathF.Floor((windowHeight - ih) / 2f), iw, ih, iw, ih);
    }
}
