/*
 * Checks the filters that drop body offsets which cannot matter for a plan row. Each test filters
 * the offsets once, using the row's first and last cell, and then counts at each cell with the
 * full list and with the kept one. A filter may keep too many offsets without harm, but dropping
 * one that counts in any cell fails.
 */
using Twofold.App.Bot;

namespace Twofold.Game.Tests.Bot;

/// <summary>Leaving out the bodies a plan row cannot bring over a hole or a gate changes no cell's count.</summary>
public sealed class RowFilterTests
{
    static readonly List<float> Offsets = Enumerable.Range(-6, 13).Select(i => (float)i).ToList();

    static float[] Cells(float rootX, float range)
    {
        var n = (int)MathF.Round(2f * range / 0.1f) + 1;
        return Enumerable.Range(0, n).Select(i => rootX - range + i * 0.1f).ToArray();
    }

    /// <summary>
    /// The rows cover a hole in the middle of the squad, one near its side, one only 0.05 wide and
    /// so narrower than the cell step, one out of reach of any body, and one lying across the row's
    /// left end at -2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.4f, 0.4f)]
    [InlineData(0.3f, 3.1f, 4.9f)]
    [InlineData(-1.7f, -9f, -8.95f)]
    [InlineData(0f, 20f, 21f)]
    [InlineData(0f, -2.6f, -2.4f)]
    public void Friends_over_holes_count_the_same(float rootX, float min, float max)
    {
        var holes = new List<CourseView.Hole> { new(min, max, -1f, 1f), new(min + 5.3f, max + 5.3f, -1f, 1f) };
        var friends = Offsets.Where(o => o != 0f).ToList();
        var xs = Cells(rootX, 2.5f);
        var kept = new List<float>();
        // The cells rise in x, so the first and last are the bounds of the row. The call fills the
        // list passed in, which starts empty.
        CourseView.OffsetsThatMayMeet(friends, holes, xs[0], xs[^1], kept);
        foreach (var x in xs)
            Assert.Equal(CourseView.FriendsOver(holes, x, friends), CourseView.FriendsOver(holes, x, kept));
    }

    [Theory]
    [InlineData(0f, -1.35f, 1.35f)]
    [InlineData(0.3f, 4.05f, 6.75f)]
    [InlineData(0f, 30f, 32f)]
    public void Bodies_on_the_gate_kept_off_count_the_same(float rootX, float min, float max)
    {
        var gate = new CourseView.GateContact(min, max, 0f, 1f);
        var xs = Cells(rootX, 2.5f);
        var kept = new List<float>();
        // The offsets include 0 here, since the leader's body counts on a gate too, while the hole
        // test above is given friends only.
        gate.OffsetsThatMayTouch(Offsets, xs[0], xs[^1], kept);
        foreach (var x in xs)
            Assert.Equal(gate.BodiesOver(x, Offsets), gate.BodiesOver(x, kept));
    }
}
