/*
 * Checks the geometry the bot uses for walls and holes. A wall test can be asked whole, or split
 * into Along for the z span and a per-cell part that takes the centre from CenterAt; both ways
 * must give the same answer. Walls and holes treat their z edges and NaN differently, and the rows
 * pin that down.
 */
using Twofold.App.Bot;

namespace Twofold.Game.Tests.Bot;

/// <summary>The auto-player's wall test, split into the along-the-course part (once per plan row) and the across part (per cell).</summary>
public sealed class BotWallTests
{
    static CourseView.Wall Wall() => new() { minZ = 4f, maxZ = 6f, half = 1.5f, x = 2f };

    /// <summary>
    /// The wall is centred on x 2 with a half width of 1.5, so it blocks strictly between 0.5 and
    /// 3.5: 3.4 is blocked, 3.6 and exactly 0.5 are not. Hitting is narrower, as 3.4 blocks without
    /// a hit. Both z ends, 4 and 6, belong to the wall, and a NaN z counts as level with it, which
    /// a plain pair of &gt;= and &lt;= checks would turn round.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f, true, true)]
    [InlineData(3.4f, 5f, true, false)]
    [InlineData(3.6f, 5f, false, false)]
    [InlineData(2f, 3.9f, false, false)]
    [InlineData(2f, 6f, true, true)]
    [InlineData(2f, 4f, true, true)]
    [InlineData(2f, float.NaN, true, true)]
    [InlineData(0.5f, 5f, false, false)]
    public void Row_and_cell_parts_agree_with_the_whole_test(float leaderX, float leaderZ, bool blocks, bool hits)
    {
        var w = Wall();
        Assert.Equal(blocks, w.Blocks(leaderX, leaderZ, 0.5f));
        Assert.Equal(hits, w.Hits(leaderX, leaderZ, 0.5f));
        Assert.Equal(blocks, w.Along(leaderZ) && w.BlocksAt(leaderX, w.CenterAt(0.5f)));
        Assert.Equal(hits, w.Along(leaderZ) && w.HitsAt(leaderX, w.CenterAt(0.5f)));
    }

    /// <summary>
    /// Unlike a wall, a hole leaves out both z ends, and NaN is not level with it.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(4f, false)]
    [InlineData(6f, false)]
    [InlineData(float.NaN, false)]
    public void A_hole_is_level_with_the_leader_strictly_inside_its_z_span(float leaderZ, bool along)
    {
        var h = new CourseView.Hole(-1f, 1f, 4f, 6f);
        Assert.Equal(along, h.Along(leaderZ));
    }
}
