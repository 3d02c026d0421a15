using Raylib_cs;
using Twofold.Engine.RaylibBackend;

namespace Twofold.Engine.Tests.Presentation;

/// <summary>A capture must show something and be opaque: a see-through pixel looks washed out outside the window.</summary>
public class ImageCheckTests
{
    [Theory]
    [InlineData(255, 255, null)]
    [InlineData(255, 200, "50% of pixels are see-through")]   // a translucent draw left part of the picture see-through
    [InlineData(254, 254, "100% of pixels")]
    public void A_capture_passes_only_when_every_pixel_is_opaque(int alphaTop, int alphaBottom, string problem)
    {
        var path = Path.Combine(Path.GetTempPath(), "twofold-check-" + Guid.NewGuid().ToString("N") + ".png");
        // Colours that vary over the picture, the top half with one alpha and the bottom half with the other.
        var img = Raylib.GenImageColor(64, 64, Raylib_cs.Color.Black);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
                Raylib.ImageDrawPixel(ref img, x, y, new Raylib_cs.Color(x * 4, y * 4, 128, y < 32 ? alphaTop : alphaBottom));
        try
        {
            Assert.True(Raylib.ExportImage(img, path));
            var found = ImageCheck.Problem(path, out var w, out var h, out _);
            Assert.Equal((64, 64), (w, h));
            if (problem == null) Assert.True(found == null, found);
            else Assert.Contains(problem, found);
        }
        finally
        {
            Raylib.UnloadImage(img);
            File.Delete(path);
        }
    }
}
