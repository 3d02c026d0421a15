/*
 * Checks how a tower of blocks takes damage, sinks, pays out and carries a friend on top. A test
 * builds a tower through CourseBuilder.Tower and steps the runtime, then damages it with f.Hit,
 * which puts a bullet body there for one step, or directly with Repel. Damage is the shot's power
 * plus twice the level of upgrade 2; displayLevel falls by it while blocks break from index 0
 * upwards. Sinking takes time, so the resting positions after a hit are read 60 or 120 steps
 * later, within a small range.
 */
using System.Numerics;
using Scenes;
using Stage;
using Stage.Layout;
using Twofold.Engine;

namespace Twofold.Game.Tests.Course;

public sealed class PedestalTests : IDisposable
{
    readonly CourseFixture f = new();
    public void Dispose() => f.Dispose();

    static readonly Vector3 At = new(0, 0.5f, 10);

    /// <summary>
    /// Passes null where other tests pass a squad rig, so it suits tests that leave the friend
    /// alone. The step gives the tower a frame to set up before its blocks are read.
    /// </summary>
    PedestalRootController Tower(int points, int onelevel = 1)
    {
        var t = CourseBuilder.Tower(f.Parent, new TowerLayout { x = At.X, z = At.Z, points = points, onelevel = onelevel }, 0, null);
        f.Step();
        return t;
    }

    int Standing(PedestalRootController t) => t.pedstalController.Count(b => !b.isBreak);

    [Fact]
    public void Bullets_knock_blocks_from_the_bottom_and_the_rest_sinks()
    {
        var t = Tower(10);
        Assert.Equal(10, t.pedstalController.Length);
        var top = t.pedstalController[^1];
        var topBefore = top.transform.position.Y;

        // Power 2 plus the "Damage Factor" bonus of level 1 (2) is 4 points: four blocks.
        f.Hit("Bullet2", At);
        Assert.Equal(6, t.displayLevel);
        Assert.True(t.pedstalController.Take(4).All(b => b.isBreak));
        Assert.Equal(6, Standing(t));
        Assert.Equal("6", t.hpui.pointText.text);
        f.Step(120);
        // Four blocks of 0.4 make a drop of 1.6. The top block may end up to 0.3 below that, but
        // no more than 0.01 above.
        Assert.InRange(top.transform.position.Y, topBefore - 1.6f - 0.3f, topBefore - 1.6f + 0.01f);
        Assert.False(t.isBreak);
    }

    [Fact]
    public void A_hit_equal_to_the_blocks_left_leaves_zero_and_the_next_breaks_it_paying_once()
    {
        var t = Tower(6);
        var coins = f.Game.coin;
        // Power 4 plus the bonus of 2 is 6, as many as the tower has, which empties it without
        // breaking it.
        f.Hit("Bullet4", At);
        Assert.False(t.isBreak);
        Assert.Equal(0, t.displayLevel);
        Assert.Equal("0", t.hpui.pointText.text);

        f.Hit("Bullet2", At);
        Assert.True(t.isBreak);
        Assert.Equal("Ghost", t.tag);
        Assert.False(t.hpui.gameObject.activeSelf);
        var bonus = f.Game.UpgradeEffect(6);
        Assert.Equal(coins + bonus, f.Game.coin);

        f.Hit("Bullet8", At);
        Assert.Equal(coins + bonus, f.Game.coin);
    }

    [Theory]
    [InlineData("Bullet3")]
    [InlineData("Bullet2048")]
    [InlineData("Player")]
    public void Only_the_ten_bullet_tags_do_damage(string tag)
    {
        Tags.Register(tag);
        var t = Tower(6);
        f.Hit(tag, At);
        Assert.Equal(6, t.displayLevel);
        Assert.Equal(6, Standing(t));
    }

    [Fact]
    public void Damage_factor_upgrade_adds_twice_its_level_to_each_hit()
    {
        // Level 3 adds 6 to the power of 2, so 8 of the 20 points go.
        f.Game.upgradeLevel[2] = 3;
        var t = Tower(20);
        f.Hit("Bullet2", At);
        Assert.Equal(12, t.displayLevel);
        Assert.Equal(12, Standing(t));
    }

    [Fact]
    public void Heavier_blocks_stack_one_above_the_other()
    {
        var t = Tower(12, onelevel: 3);
        Assert.Equal(4, t.pedstalController.Length);
        Assert.All(t.pedstalController, b => Assert.Equal(3, b.hp));
        for (var i = 1; i < 4; i++)
            Assert.Equal(t.pedstalController[i - 1].transform.position.Y + 0.4f, t.pedstalController[i].transform.position.Y, 3);
        var topBefore = t.pedstalController[^1].transform.position.Y;
        f.Hit("Bullet2", At);
        // Four points take the first block and all of the second: two blocks gone, the rest sinks by two blocks.
        Assert.Equal(2, Standing(t));
        // The label counts points, 12 - 4 = 8, while blocks leave whole: the second had 1 of its 3
        // points taken and is gone too.
        Assert.Equal(8, t.displayLevel);
        f.Step(120);
        Assert.InRange(t.pedstalController[^1].transform.position.Y, topBefore - 0.8f - 0.3f, topBefore - 0.8f + 0.01f);
    }

    [Fact]
    public void Towers_grow_from_stage_eleven_and_carry_the_friend_on_top()
    {
        f.Game.stage = 12;
        var rig = SquadBuilder.Build(new Vector3(0, 0, -20));
        var t = CourseBuilder.Tower(f.Parent, new TowerLayout { x = 0, z = 10, points = 20 }, 0, rig);
        f.Step();
        // Each stage after the first adds 10 points: 20 + 10 x 11 = 130, with one block for each.
        Assert.Equal(130, t.pedstalController.Length);
        // The course caps the stack's height, so 130 blocks share it.
        Assert.Equal(CourseLook.TowerMaxHeight + 0.2f, t.friendController.transform.position.Y, 3);
    }

    [Theory]
    [InlineData(6, 0.4f)]
    [InlineData(40, 0.1f)]
    [InlineData(80, 0.05f)]
    public void Big_towers_get_thinner_blocks_that_still_sink_one_block_per_point(int points, float expected)
    {
        var rig = SquadBuilder.Build(new Vector3(0, 0, -40));
        var t = CourseBuilder.Tower(f.Parent, new TowerLayout { x = 0, z = 10, points = points }, 0, rig);
        f.Step();
        // A block is 0.4 high until the stack would pass its height limit: 6 blocks make 2.4,
        // while 40 of 0.1 and 80 of 0.05 both make 4.
        Assert.Equal(expected, t.blockHeight, 4);
        Assert.Equal(expected / 2f, t.pedstalController[0].transform.position.Y, 3);
        Assert.Equal(points * expected + 0.2f, t.friendController.transform.position.Y, 2);
        var topBefore = t.pedstalController[^1].transform.position.Y;
        // Four points (power 2 and the first damage bonus) take four blocks; the rest sinks by four of them.
        f.Hit("Bullet2", At);
        f.Step(120);
        var sunk = topBefore - 4 * expected;
        Assert.InRange(t.pedstalController[^1].transform.position.Y, sunk - 0.3f, sunk + 0.01f);
        // Sunk is the centre of the top block, so its upper face is half a block higher and the
        // friend stands 0.2 above that.
        Assert.InRange(t.friendController.transform.position.Y, sunk + expected / 2f + 0.2f - 0.3f, sunk + expected / 2f + 0.21f);
    }

    [Fact]
    public void The_friend_comes_down_with_the_tower()
    {
        var rig = SquadBuilder.Build(new Vector3(0, 0, -40));
        var t = CourseBuilder.Tower(f.Parent, new TowerLayout { x = 0, z = 10, points = 6 }, 0, rig);
        f.Step();
        Assert.Equal(6 * 0.4f + 0.2f, t.friendController.transform.position.Y, 2);
        f.Hit("Bullet4", At);
        // The first hit of 6 brings the tower to 0 and the second breaks it, so the friend ends on
        // the ground at height 0.
        f.Hit("Bullet4", At);
        f.Step(60);
        Assert.True(t.isBreak);
        Assert.InRange(t.friendController.transform.position.Y, -0.01f, 0.01f);
    }
    [Fact]
    public void Blocks_at_rest_switch_off_and_a_hit_switches_on_those_that_move_until_they_settle()
    {
        var rig = SquadBuilder.Build(new Vector3(0, 0, -40));
        var t = CourseBuilder.Tower(f.Parent, new TowerLayout { x = 0, z = 10, points = 10 }, 0, rig);
        f.Step(2);
        Assert.All(t.pedstalController, b => Assert.False(b.enabled));
        var topBefore = t.pedstalController[^1].transform.position.Y;

        f.Hit("Bullet2", At);
        // The blocks knocked out fall and those above them sink, so all ten have to run again.
        Assert.All(t.pedstalController, b => Assert.True(b.enabled));
        f.Step(120);
        Assert.All(t.pedstalController, b => Assert.False(b.enabled));
        // The four knocked out fell out of sight; the six left stand four blocks lower, the friend on top.
        Assert.All(t.pedstalController.Take(4), b => Assert.True(b.transform.position.Y <= -1f));
        Assert.All(t.pedstalController.Take(4), b => Assert.False(b.GetComponent<MeshRenderer>().enabled));
        var top = t.pedstalController[^1].transform.position.Y;
        Assert.InRange(top, topBefore - 1.6f - 0.3f, topBefore - 1.6f + 0.01f);
        // Half a block, 0.2, leads from the centre to the top face, and the other 0.2 is the
        // friend's offset.
        Assert.Equal(top + 0.2f + 0.2f, t.friendController.transform.position.Y, 4);

        // A second hit wakes the standing ones again.
        f.Hit("Bullet2", At);
        Assert.All(t.pedstalController.Skip(4), b => Assert.True(b.enabled));
    }

    [Fact]
    public void Once_its_friend_is_recruited_the_tower_stops_carrying_it()
    {
        var rig = SquadBuilder.Build(new Vector3(0, 0, -40));
        var t = CourseBuilder.Tower(f.Parent, new TowerLayout { x = 0, z = 10, points = 6 }, 0, rig);
        f.Step();
        var rider = t.GetComponent<PedestalTopRider>();
        Assert.True(rider.enabled);
        // Follow marks the friend as recruited; by the next step the rider must be disabled, so
        // that it no longer moves the friend with the tower.
        t.friendController.follow = true;
        f.Step();
        Assert.False(rider.enabled);
    }

    [Theory]
    [InlineData(100, 10, 1000, 250)]
    [InlineData(1000, 10, 10000, 250)]
    [InlineData(99999, 100, 1000080, 256)]
    [InlineData(99999, 7, 999987, 256)]
    public void A_tower_of_any_stage_keeps_its_points_in_at_most_the_block_cap(int stage, int points, int level, int blocks)
    {
        f.Game.stage = stage;
        var rig = SquadBuilder.Build(new Vector3(0, 0, -20));
        var t = CourseBuilder.Tower(f.Parent, new TowerLayout { x = 0, z = 10, points = points }, 0, rig);
        f.Step();
        Assert.Equal(level, t.level);
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), t.hpui.pointText.text);
        // The points spread over fewer, stronger blocks: 1000 in 250 is 4 each and 10000 in 250 is
        // 40 each. The 1000080 points do not divide evenly by 256, so blocks differ in strength,
        // but their sum has to match the level exactly.
        Assert.Equal(blocks, t.pedstalController.Length);
        Assert.True(blocks <= PedestalRootController.MaxBlocks);
        Assert.Equal(level, t.pedstalController.Sum(b => b.hp));
        Assert.Equal(CourseLook.TowerMaxHeight + 0.2f, t.friendController.transform.position.Y, 3);
    }

    [Fact]
    public void Past_the_cap_a_block_wears_down_and_goes_once_its_points_are_gone()
    {
        // Stage 100: 1000 points in 250 blocks of 4.
        f.Game.stage = 100;
        var t = Tower(10);
        Assert.Equal(250, t.pedstalController.Length);
        var bottom = t.pedstalController[0];
        var topBefore = t.pedstalController[^1].transform.position.Y;

        // With the first damage bonus (2 points) a shot of 1 deals 3 points: the bottom block wears to 1.
        t.Repel(1);
        Assert.Equal((997, 1, false), (t.displayLevel, bottom.hp, bottom.isBreak));
        // A shot of 0 still deals the bonus of 2: one point finishes the bottom block and the
        // other carries over to the next, 4 - 1 = 3.
        t.Repel(0);
        Assert.True(bottom.isBreak);
        Assert.Equal(249, Standing(t));
        Assert.Equal(3, t.pedstalController[1].hp);
        f.Step(120);
        // One block out: the rest sinks by one block height.
        Assert.InRange(t.pedstalController[^1].transform.position.Y, topBefore - t.blockHeight - 0.3f, topBefore - t.blockHeight + 0.01f);

        // The remaining 995 points leave the tower at 0, standing; one more hit destroys it, paying once.
        t.Repel(993);
        Assert.Equal((0, false), (t.displayLevel, t.isBreak));
        Assert.Equal(0, Standing(t));
        var coins = f.Game.coin;
        // The tower stands at 0, so the bonus alone is enough to break it.
        t.Repel(0);
        Assert.True(t.isBreak);
        Assert.Equal(coins + f.Game.UpgradeEffect(6), f.Game.coin);
    }

    [Fact]
    public void Past_the_cap_a_hit_bigger_than_the_points_left_destroys_the_tower_at_once()
    {
        f.Game.stage = 200;
        var t = Tower(10);
        // Stage 200 gives 10 + 1990 = 2000 points. This shot deals 1026 and leaves 974; the next
        // deals 1002, more than is left, and breaks the tower without the stop at 0 that an exact
        // hit makes.
        t.Repel(1024);
        Assert.False(t.isBreak);
        t.Repel(1000);
        Assert.True(t.isBreak);
        Assert.False(t.hpui.gameObject.activeSelf);
    }
}
