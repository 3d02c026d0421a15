/*
 * Checks the zombie fight that follows the goal: bullet damage, the walk towards the leader, coin
 * bonuses and what a cleared wave leads to. Tests set the stage and upgrade levels, build a wave
 * through the fixture, reach the goal and step a frame so that the zombies attack. Bullets act by
 * contact in the next step, while zombies built with zero hit points fall without one. A cleared
 * wave ends stage 1 at once, but on stage 2 it raises allZombieDestroy a second later.
 */
using System.Numerics;
using Game;
using Stage;
using Twofold.Engine;

namespace Twofold.Game.Tests.Ending;

public sealed class ZombieWaveTests : IDisposable
{
    readonly EndingFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// The run has to be started and not halted before the goal is reported, or the zombies would
    /// not take part in the fight.
    /// </summary>
    void Goal()
    {
        f.Running();
        f.Game.Goal();
    }

    [Fact]
    public void Overkill_on_one_zombie_clears_the_wave_and_the_other_dies_unhit_paying_its_bonus()
    {
        f.Game.stage = 2;
        var wave = f.Wave(200, 200);
        Goal();
        f.Step();
        Assert.All(wave.zombie, z => Assert.True(z.isAttack));

        EndingFixture.Bullet(512, wave.zombie[0].transform.position);
        var coinsBefore = f.Game.coin;
        f.Step();
        // The excess damage counts against the whole wave: 200 - 512 = -312, and -312 + 200 =
        // -112, so the total falls below zero although the second zombie was never hit.
        Assert.Equal(-312, wave.zombie[0].hitPoint);
        Assert.Equal(200, wave.zombie[1].hitPoint);
        Assert.Equal(-112, wave.totalHitPoint);
        Assert.True(wave.allDestroy);

        f.Step();
        Assert.All(wave.zombie, z => Assert.True(z.isDead));
        Assert.All(wave.zombie, z => Assert.Equal("Ghost", z.tag));
        Assert.Equal(200, wave.zombie[1].hitPoint);
        var killBonus = 2 * f.Game.upgradeLevel[4];
        var winBonus = 2 * f.Game.upgradeLevel[5];
        // Both zombies pay the kill bonus, the unhit one included, and the win bonus comes once on
        // top.
        Assert.Equal(coinsBefore + 2 * killBonus + winBonus, f.Game.coin);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 6)]
    public void Each_killed_zombie_pays_twice_the_kill_bonus_level_and_shows_as_many_coins(int level, int coins)
    {
        f.Game.stage = 2;
        f.Game.upgradeLevel[4] = level;
        // The first zombie falls without a bullet; the second keeps the wave total at 50, so no
        // win bonus mixes into the coins.
        var wave = f.Wave(0, 50);
        Goal();
        f.Step();
        Assert.True(wave.zombie[0].isDead);
        Assert.False(wave.zombie[1].isDead);
        Assert.Equal(coins, f.Game.coin);
        Assert.Equal(coins, f.Game.instantCoin);
        Assert.Equal(coins, f.CoinDisplays);
        // Several coins asked for in one frame leave a single log line, which is why the amount is
        // read from CoinDisplays.
        Assert.Equal(1, f.LogCountStartingWith("DialogManager.GetCoinDisplay"));
    }

    /// <summary>
    /// The first row leaves out the goal while the run goes on; the second reaches the goal but
    /// halts, so each row tests one condition.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_bullet_before_the_goal_or_while_halted_takes_nothing_off(bool goal, bool halted)
    {
        var wave = f.Wave(200);
        f.Running();
        if (goal) f.Game.Goal();
        f.Step();
        if (halted) f.Game.GameStop(true);

        EndingFixture.Bullet(64, wave.zombie[0].transform.position);
        f.Step();
        Assert.Equal(200, wave.zombie[0].hitPoint);
        Assert.False(wave.zombie[0].isDead);
    }

    [Fact]
    public void An_attacking_zombie_loses_the_bullet_power_and_shows_it()
    {
        var wave = f.Wave(200);
        Goal();
        f.Step();
        var z = wave.zombie[0];
        Assert.True(z.HPUI.gameObject.activeSelf);
        Assert.Equal("200", z.HPUI.pointText.text);

        EndingFixture.Bullet(32, z.transform.position);
        f.Step();
        Assert.Equal(168, z.hitPoint);
        Assert.Equal("168", z.HPUI.pointText.text);
    }

    [Fact]
    public void A_zombie_walks_at_the_leader_and_stands_still_within_a_quarter_unit_facing_it()
    {
        var wave = f.Wave(200);
        var z = wave.zombie[0];
        z.speed = 3f;
        z.transform.position = new Vector3(2f, 0f, 6f);
        f.Game.playerPos = new Vector3(0f, 0f, 0f);
        Goal();

        f.Step();
        var v = z.thisRigid.velocity;
        Assert.Equal(3f, v.Length(), 3);
        Assert.Equal(0f, v.Y);

        // The way from (2, 0, 6) is about 6.3 units, a little over two seconds at speed 3, so five
        // seconds leave ample time. A frame covers 0.05 units, too little to jump across the
        // quarter-unit stopping range.
        for (var i = 0; i < 300; i++) f.Step();
        var d = Vector3.Distance(z.transform.position, f.Game.playerPos);
        Assert.True(d <= 0.25f, $"distance {d}");
        Assert.Equal(Vector3.Zero, z.thisRigid.velocity);
        var facing = Vector3.Transform(Vector3.UnitZ, z.transform.rotation);
        var toLeader = Vector3.Normalize(f.Game.playerPos - z.transform.position);
        Assert.True(Vector3.Dot(facing, toLeader) > 0.99f);
    }

    [Fact]
    public void On_stage_1_the_fallen_wave_ends_the_stage_without_a_win_bonus()
    {
        f.Game.stage = 1;
        f.Game.upgradeLevel[5] = 4;
        var wave = f.Wave(0, 0);
        Goal();
        f.Step(2);
        Assert.True(wave.allDestroy);
        Assert.True(f.Game.isEnd);
        Assert.Equal(1, f.LogCount("DialogManager.SetGameClear(True): no template"));
        // Two kills at twice the kill level; a win bonus at level 4 would have added 8 more.
        Assert.Equal(2 * 2 * f.Game.upgradeLevel[4], f.Game.coin);

        // Twice the delay used from stage 2 on, to show that the squad is not sent on later
        // either.
        f.Step(120);
        Assert.False(f.Game.allZombieDestroy);
    }

    [Fact]
    public void From_stage_2_the_fallen_wave_pays_the_win_bonus_and_sends_the_squad_on_one_second_later()
    {
        f.Game.stage = 2;
        f.Game.upgradeLevel[5] = 4;
        var wave = f.Wave(0);
        Goal();
        f.Step();
        Assert.True(wave.allDestroy);
        Assert.False(f.Game.isEnd);
        // The 8 is the win bonus, twice level 4, and the rest is the one kill.
        Assert.Equal(8 + 2 * f.Game.upgradeLevel[4], f.Game.coin);

        var frames = 0;
        // The cap ends the loop if the flag never comes, and the range check then fails; one frame
        // either way is allowed around 60.
        while (!f.Game.allZombieDestroy && frames < 200) { f.Step(); frames++; }
        Assert.InRange(frames, 59, 61);
        Assert.Equal(0, f.LogCountStartingWith("DialogManager.SetGameClear"));
    }
}
