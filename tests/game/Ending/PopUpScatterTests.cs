/*
 * Checks that PopUpScatter gives five pop-ups created together different sideways offsets within
 * their spread, while their height stays as set.
 */
using System.Numerics;
using Scenes.Ending;
using Twofold.Engine;

namespace Twofold.Game.Tests.Ending;

public sealed class PopUpScatterTests : IDisposable
{
    readonly EndingFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void A_burst_of_pop_ups_spreads_sideways_within_the_spread_and_keeps_its_height()
    {
        var rects = new List<RectTransform>();
        for (var i = 0; i < 5; i++)
        {
            var go = new GameObject("Pop" + i);
            var rect = go.AddComponent<RectTransform>();
            // Starting at zero sideways makes the final X the offset itself, so the range check
            // measures the scatter directly.
            rect.anchoredPosition = new Vector2(0f, 85f);
            go.AddComponent<PopUpScatter>().spread = 50f;
            rects.Add(rect);
        }
        f.Step();
        Assert.Equal(5, rects.Select(r => r.anchoredPosition.X).Distinct().Count());
        Assert.All(rects, r =>
        {
            Assert.InRange(r.anchoredPosition.X, -50f, 50f);
            Assert.Equal(85f, r.anchoredPosition.Y);
        });
    }
}
