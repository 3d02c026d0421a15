using Twofold.Engine.RaylibBackend;

namespace Twofold.Engine.Tests.Presentation;

public class ViewRectTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]   // wide window: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]     // tall window: bars above and below
    [InlineData(0, 0, 0, 0, 1, 1)]                // minimised: still a valid view
    public void The_view_keeps_portrait_aspect_centred_in_the_window(int ww, int wh, float x, float y, int w, int h)
    {
        var v = ViewRect.Fit(ww, wh, 9f / 16f);
        Assert.Equal((x, y, w, h), (v.x, v.y, v.width, v.height));
    }
}
