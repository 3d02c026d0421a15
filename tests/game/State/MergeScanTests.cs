/*
 * Specifies the squad's 13 slots and the scan that closes gaps and merges equal neighbours towards
 * the leader. The leader stands in slot 6, with the low flank in 0 to 5 and the high flank in 7 to
 * 12; a 0 means an empty slot. While mergeCheck is false and a run is under way, mergeTimer counts
 * down 0.2 s and one move or merge is made; when nothing is left to do, mergeCheck turns true and
 * the scan rests. Some tests step frames to watch the scan, others call the slot operations
 * directly and compare the whole array.
 */
using Game;

namespace Twofold.Game.Tests.State;

public sealed class MergeScanTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>Steps frames until the slots change; returns the seconds that took.</summary>
    float SecondsUntilChange(GameManager g, int maxFrames = 120)
    {
        // A copy, because the game changes its slot array in place and a shared reference would
        // always compare equal.
        var before = (int[])g.playerPoint.Clone();
        for (var n = 1; n <= maxFrames; n++)
        {
            f.Step();
            if (!before.SequenceEqual(g.playerPoint)) return n * StateFixture.Dt;
        }
        // Infinity fails the range checks of the callers, so a scan that never acts cannot pass as
        // a slow one.
        return float.PositiveInfinity;
    }

    // A step runs in the frame after its 0.2 s countdown ends.
    const float OneFrame = StateFixture.Dt;

    /// <summary>
    /// Slots left out are 0, and a slot named twice keeps its last value.
    /// </summary>
    static int[] Slots(params (int slot, int value)[] members)
    {
        var p = new int[13];
        foreach (var (s, v) in members) p[s] = v;
        return p;
    }

    [Fact]
    public void Two_added_characters_merge_one_into_the_leader_and_the_scan_rests()
    {
        var g = f.RunningGame();
        g.CharactersPlus(2);
        // The newcomers take the places on both sides of the leader, each with a 2.
        Assert.Equal(Slots((5, 2), (6, 2), (7, 2)), g.playerPoint);

        var t = SecondsUntilChange(g);
        Assert.InRange(t, 0.2f, 0.2f + 1.5f * OneFrame);
        // Only one merge is possible: slot 5 joins the leader, who becomes 4 and no longer matches
        // the 2 in slot 7.
        Assert.Equal(Slots((6, 4), (7, 2)), g.playerPoint);

        f.Step(60);
        Assert.Equal(Slots((6, 4), (7, 2)), g.playerPoint);
        // True means the scan found nothing more to do and rests.
        Assert.True(g.mergeCheck);
    }

    [Fact]
    public void A_recruit_walks_in_a_slot_per_step_and_merges_after_three_steps()
    {
        var g = f.RunningGame();
        g.SetPlayerPoint(3, 2);
        var elapsed = 0f;
        elapsed += SecondsUntilChange(g);
        Assert.Equal(Slots((4, 2), (6, 2)), g.playerPoint);
        elapsed += SecondsUntilChange(g);
        Assert.Equal(Slots((5, 2), (6, 2)), g.playerPoint);
        elapsed += SecondsUntilChange(g);
        Assert.Equal(Slots((6, 4)), g.playerPoint);
        // Three steps of 0.2 s, each of which may run up to about a frame late.
        Assert.InRange(elapsed, 0.6f, 0.6f + 3.5f * OneFrame);
    }

    [Fact]
    public void Moves_come_before_merges_and_the_low_flank_before_the_high_one()
    {
        var g = f.RunningGame();
        // Written directly, which does not wake the scan; the SetPlayerPoint call below does.
        g.playerPoint = Slots((4, 4), (5, 4), (6, 2), (10, 8), (12, 8));
        g.mergeCheck = true;
        g.SetPlayerPoint(2, 4);
        var seen = new List<int[]>();
        for (var i = 0; i < 8; i++)
        {
            SecondsUntilChange(g, 30);
            seen.Add((int[])g.playerPoint.Clone());
        }
        // The newcomer moves from 2 to 3 although slots 4 and 5 could already merge.
        Assert.Equal(Slots((3, 4), (4, 4), (5, 4), (6, 2), (10, 8), (12, 8)), seen[0]);
        // The outer pair goes first: 3 merges into 4, leaving the 4 in slot 5 alone. The gap at 11
        // waits until the low flank is done.
        Assert.Equal(Slots((4, 8), (5, 4), (6, 2), (10, 8), (12, 8)), seen[1]);
        Assert.Equal(Slots((4, 8), (5, 4), (6, 2), (10, 8), (11, 8)), seen[2]);
        // Slots 10 and 11 now match, but the gap at 9 is closed before they may merge.
        Assert.Equal(Slots((4, 8), (5, 4), (6, 2), (9, 8), (11, 8)), seen[3]);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_scan_waits_unless_a_run_is_on_its_way_to_the_goal(bool gameStart, bool isGoal)
    {
        var g = f.CreateGame();
        f.Step();
        g.GameStop(false);
        g.gameStart = gameStart;
        g.isGoal = isGoal;
        g.SetPlayerPoint(5, 2);
        f.Step(60);
        Assert.Equal(Slots((5, 2), (6, 2)), g.playerPoint);
        // The timer is still at its full value, so the countdown itself was held and not just the
        // step after it.
        Assert.Equal(0.2f, g.mergeTimer);
    }

    [Fact]
    public void A_recruit_into_a_full_flank_pushes_it_outward_and_loses_the_outermost()
    {
        var g = f.CreateGame();
        g.playerPoint = Slots((0, 64), (1, 32), (2, 16), (3, 8), (4, 4), (5, 2), (6, 2));
        g.SetPlayerPoint(3, 2);
        // From slot 3 outward each number shifts by one: 8 to slot 2, 16 to slot 1, 32 to slot 0,
        // and the 64 falls off the end. The slots nearer the leader are untouched.
        Assert.Equal(Slots((0, 32), (1, 16), (2, 8), (3, 2), (4, 4), (5, 2), (6, 2)), g.playerPoint);
        Assert.Contains("SetPlayerPoint:3 value:2", f.Log);

        g.playerPoint = Slots((6, 2), (8, 4), (9, 8), (12, 16));
        g.SetPlayerPoint(8, 2);
        // The shift carries empty slots along too: 4 and 8 go to 9 and 10, the zeros of 10 and 11
        // move to 11 and 12, and the 16 in slot 12 is lost although there were gaps.
        Assert.Equal(Slots((6, 2), (8, 2), (9, 4), (10, 8), (11, 0), (12, 0)), g.playerPoint);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(12, true)]
    [InlineData(6, true)]
    public void Writes_to_an_end_slot_overwrite_it_and_wake_the_scan_except_slot_0(int slot, bool wakes)
    {
        var g = f.CreateGame();
        // For slot 6 both entries name the leader, so they must agree on 8.
        g.playerPoint = Slots((slot, 8), (6, slot == 6 ? 8 : 2));
        g.mergeCheck = true;
        g.SetPlayerPoint(slot, 2);
        Assert.Equal(2, g.playerPoint[slot]);
        Assert.Equal(slot == 6 ? Slots((6, 2)) : Slots((slot, 2), (6, 2)), g.playerPoint);
        // Waking means mergeCheck goes false and the timer is set to 0.2; a write to slot 0 leaves
        // both as they were.
        Assert.Equal(!wakes, g.mergeCheck);
        Assert.Equal(wakes ? 0.2f : 0f, g.mergeTimer);
    }

    /// <summary>
    /// No member drops below 2: in the first row 2 divided by 2 would be 1 and is kept at 2, while
    /// 16 becomes 8.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 2, 4, 16 }, new[] { 2, 2, 8 })]
    [InlineData(4, new[] { 8, 16, 32 }, new[] { 2, 4, 8 })]
    [InlineData(1, new[] { 2, 4, 8 }, new[] { 2, 4, 8 })]
    public void A_divide_keeps_every_member_and_divides_the_leader_too(int divisor, int[] before, int[] after)
    {
        var g = f.CreateGame();
        g.playerPoint = Slots((5, before[0]), (6, before[1]), (7, before[2]));
        g.mergeCheck = true;
        g.CharactersDivide(divisor);
        Assert.Equal(Slots((5, after[0]), (6, after[1]), (7, after[2])), g.playerPoint);
        // A divide leaves the scan resting, even in the first row, where slots 5 and 6 end up
        // equal.
        Assert.True(g.mergeCheck);
    }

    [Fact]
    public void A_divisor_below_1_is_reported_and_changes_nothing()
    {
        var g = f.CreateGame();
        g.CharactersDivide(0);
        Assert.Equal(Slots((6, 2)), g.playerPoint);
        Assert.Contains(f.Rt.Log.Entries, e => e.level == Twofold.Engine.LogLevel.Error && e.message.StartsWith("CharactersDivide: divisor 0"));
    }

    /// <summary>
    /// 2048 lies past the last level band and so gets id 0, while 12 falls in the band from 9 to
    /// 16, id 3. In the last row 8 times 2^30 exceeds the int range and is held at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(2, 1024, 2048, 0)]
    [InlineData(3, 4, 12, 3)]
    [InlineData(1 << 30, 8, int.MaxValue, 0)]
    public void A_multiplier_has_no_cap_but_never_wraps_a_member_away(int magnification, int leader, int result, int levelId)
    {
        var g = f.CreateGame();
        g.playerPoint = Slots((6, leader), (8, 2));
        g.SetMultiplier(magnification);
        Assert.Equal(result, g.playerPoint[6]);
        Assert.Equal(levelId, GameManager.LevelId(g.playerPoint[6]));
        Assert.Equal(0, g.playerPoint[7]);
        // In the last row 2 times 2^30 is 2^31, one more than an int holds; a wrapped product
        // would be negative.
        Assert.True(g.playerPoint[8] > 0);
    }

    [Fact]
    public void AllMerge_gives_the_leader_the_sum_of_the_squad()
    {
        var g = f.CreateGame();
        g.playerPoint = Slots((0, 2), (5, 4), (6, 8), (7, 2));
        g.AllMerge();
        Assert.Equal(Slots((6, 16)), g.playerPoint);
        // The count includes the leader, so 1 means no friends are left.
        Assert.Equal(1, g.FriendCount());
    }

    /// <summary>
    /// Distance is counted in slots from 6: friends at 3 and 10 are 3 and 4 away, so 10 wins, while
    /// 2 and 10 are both 4 away and the leader's slot is returned.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 6)]
    [InlineData(new[] { 3, 10 }, 10)]
    [InlineData(new[] { 2, 10 }, 6)]
    [InlineData(new[] { 1, 9 }, 1)]
    [InlineData(new[] { 12 }, 12)]
    public void FriendEndPos_is_the_farthest_flank_or_the_leader_on_a_tie(int[] friends, int end)
    {
        var g = f.CreateGame();
        foreach (var s in friends) g.playerPoint[s] = 2;
        Assert.Equal(end, g.FriendEndPos());
        Assert.Equal(friends.Length + 1, g.FriendCount());
    }

    [Fact]
    public void A_deleted_member_comes_back_to_its_slot_pushing_newcomers_outward()
    {
        var g = f.CreateGame();
        g.playerPoint = Slots((6, 2), (9, 16), (10, 4));
        g.mergeCheck = true;
        g.DeletePlayerPoint(9);
        Assert.Equal((9, 16), (g.lastDelPlayerPos, g.lastDelPlayerPoint));
        Assert.Equal(Slots((6, 2), (10, 4)), g.playerPoint);
        // Deleting leaves the scan at rest, so the gap at 9 stays open until the member returns.
        Assert.True(g.mergeCheck);

        g.playerPoint[9] = 8;
        g.Recover();
        // The stored 16 goes back into slot 9 by the same outward push as a recruit: 8 moves to 10
        // and 4 to 11.
        Assert.Equal(Slots((6, 2), (9, 16), (10, 8), (11, 4)), g.playerPoint);
        Assert.False(g.mergeCheck);
    }

    [Theory]
    [InlineData(-3, new[] { 5 })]
    [InlineData(0, new[] { 5 })]
    [InlineData(1, new[] { 5 })]
    [InlineData(2, new[] { 5, 7 })]
    [InlineData(9, new[] { 5, 7 })]
    public void CharactersPlus_adds_one_member_for_up_to_1_and_two_from_2(int value, int[] filled)
    {
        var g = f.CreateGame();
        g.CharactersPlus(value);
        Assert.Equal(filled.Length + 1, g.FriendCount());
        // Slot 5 is filled first and slot 7 only for the second member.
        foreach (var s in filled) Assert.Equal(2, g.playerPoint[s]);
    }

    /// <summary>
    /// Each id covers the numbers above one power of two up to the next, as 5 to 8 give 2 and 129
    /// to 256 give 7. Anything up to 2 is 0, and so is anything past 1024, which does not get an id
    /// of 10.
    /// </summary>
    [Theory]
    [InlineData(-4, 0)] [InlineData(2, 0)] [InlineData(3, 1)] [InlineData(4, 1)] [InlineData(5, 2)] [InlineData(8, 2)]
    [InlineData(16, 3)] [InlineData(32, 4)] [InlineData(64, 5)] [InlineData(128, 6)] [InlineData(129, 7)]
    [InlineData(256, 7)] [InlineData(512, 8)] [InlineData(513, 9)] [InlineData(1024, 9)] [InlineData(1025, 0)]
    public void Level_id_follows_the_power_of_two_band(int n, int id) => Assert.Equal(id, GameManager.LevelId(n));

    [Fact]
    public void Every_level_has_its_own_look_by_default()
    {
        var g = f.CreateGame();
        // Counts different colour values, so two levels sharing a colour would fail even with
        // separate materials.
        var colours = Enumerable.Range(0, 10).Select(i => g.levelMaterial(i).color).Distinct().Count();
        Assert.Equal(10, colours);
        Assert.Equal(1.9f, g.levelScale(9));
    }
}
