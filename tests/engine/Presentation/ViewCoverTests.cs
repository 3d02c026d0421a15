using Twofold.Engine.RaylibBackend;

namespace Twofold.Engine.Tests.Presentation;

/// <summary>
/// The window draws the 3D scene only in the rows of the view that opaque screen panels leave showing: full-width
/// plain rectangles of full opacity in bands from the bottom and top edges. Anything that could let the scene
/// show through (a translucent colour, rounded corners, a shadow, a partial fill, a gap, a rectangle short of
/// the width) leaves the rows drawn.
/// </summary>
public class ViewCoverTests : EngineTest
{
    const int W = 540, H = 960;
    readonly ViewCover cover = new();

    static Image Plain(string name = "Panel") => GameObject.Create(name).AddComponent<Image>();

    /// <summary>Full-width opaque panels as (top, height) in view pixels, in drawing order.</summary>
    (int top, int bottom) Rows(params float[] bands)
    {
        cover.Begin(W, H);
        for (var i = 0; i < bands.Length; i += 2) cover.Offer(Plain(), 0, bands[i], W, bands[i + 1], 255, 0);
        cover.End();
        return (cover.Top, cover.Bottom);
    }

    [Theory]
    [InlineData(new float[0], 0, H)]
    [InlineData(new float[] { 880, 80 }, 0, 880)]                          // the banner strip
    [InlineData(new float[] { 665, 215, 880, 80 }, 0, 665)]                // a bottom panel resting on the banner
    [InlineData(new float[] { 880, 80, 665, 215 }, 0, 665)]                // in either order
    [InlineData(new float[] { 665.3f, 214.9f, 880.2f, 79.8f }, 0, 665)]    // fractional edges: rows by pixel centres
    [InlineData(new float[] { 665.6f, 294.4f }, 0, 666)]                   // row 665's centre lies above the panel
    [InlineData(new float[] { 600, 270, 880, 80 }, 0, 880)]                // a gap between: only the banner hides
    [InlineData(new float[] { 300, 200 }, 0, H)]                           // a band in the middle touches no edge
    [InlineData(new float[] { -20, 120, 880, 80 }, 100, 880)]              // from the top edge too
    [InlineData(new float[] { 870, 200 }, 0, 870)]                         // reaching past the view
    public void Bands_from_the_edges_hide_their_rows(float[] bands, int top, int bottom)
    {
        Assert.Equal((top, bottom), Rows(bands));
        Assert.Equal(top > 0 || bottom < H, cover.HidesSome);
        Assert.False(cover.HidesAll);
    }

    [Theory]
    [InlineData(new float[] { 0, 960 })]
    [InlineData(new float[] { 0, 500, 480, 480 })]
    public void Panels_over_every_row_hide_the_whole_scene(float[] bands)
    {
        Rows(bands);
        Assert.True(cover.HidesAll);
        Assert.True(cover.HidesSome);
    }

    public enum Kind { Plain, Translucent, Rounded, Circle, Shadowed, PartFilled, Filled, RadialFilled, ShortOfWidth, Text }

    [Theory]
    [InlineData(Kind.Plain, true)]
    [InlineData(Kind.Filled, true)]
    [InlineData(Kind.Translucent, false)]
    [InlineData(Kind.Rounded, false)]
    [InlineData(Kind.Circle, false)]
    [InlineData(Kind.Shadowed, false)]
    [InlineData(Kind.PartFilled, false)]
    [InlineData(Kind.RadialFilled, false)]
    [InlineData(Kind.ShortOfWidth, false)]
    [InlineData(Kind.Text, false)]
    public void Only_plain_opaque_rectangles_across_the_width_hide(Kind kind, bool hides)
    {
        Graphic g = kind == Kind.Text ? GameObject.Create("Label").AddComponent<Text>() : Plain();
        var img = g as Image;
        byte alpha = 255;
        float x = 0, w = W;
        switch (kind)
        {
            case Kind.Translucent: alpha = 254; break;
            case Kind.Rounded: img.sprite = new Sprite("Rounded", SpriteShape.RoundedRect); break;
            case Kind.Circle: img.sprite = new Sprite("Dot", SpriteShape.Circle); break;
            case Kind.Shadowed: img.shadow = true; break;
            case Kind.PartFilled: img.type = ImageType.Filled; img.fillAmount = 0.99f; break;
            case Kind.Filled: img.type = ImageType.Filled; img.fillAmount = 1f; break;
            case Kind.RadialFilled: img.type = ImageType.Filled; img.fillMethod = FillMethod.Radial360; img.fillAmount = 1f; break;
            case Kind.ShortOfWidth: x = 1; w = W - 1; break;
        }
        cover.Begin(W, H);
        cover.Offer(g, x, 880, w, 80, alpha, 0);
        cover.End();
        Assert.Equal(hides ? 880 : H, cover.Bottom);
    }

    [Theory]
    [InlineData(true, 0, false)]   // a shade straight before a shadowed panel is drawn only around that panel
    [InlineData(true, 1, true)]    // the panel is on another canvas: the shade is drawn whole
    [InlineData(false, 0, true)]   // a plain image after it: drawn whole
    public void A_rectangle_counts_only_when_drawn_whole(bool nextShadowed, int nextCanvas, bool hides)
    {
        var next = Plain("Card");
        next.shadow = nextShadowed;
        cover.Begin(W, H);
        cover.Offer(Plain("Shade"), 0, 0, W, H, 255, 0);
        cover.Offer(next, 100, 300, 300, 200, 255, nextCanvas);
        cover.End();
        Assert.Equal(hides, cover.HidesAll);
    }

    [Fact]
    public void Each_frame_starts_over()
    {
        Rows(880, 80);
        Assert.Equal((0, H), Rows());
        cover.Begin(W, 1280);
        cover.End();
        Assert.Equal((0, 1280), (cover.Top, cover.Bottom));
    }
}
