/*
 * Checks the values that set the pace of a run: forward speed, fire interval, shot gates, the
 * interstitial timer and the run flags. Speed tests start from RunningGame, which is already
 * resumed, and step frames of 1/60 second to follow the ramps. The other tests work on a freshly
 * created game, which is still halted, and mostly read a result straight after the call.
 */
using Game;

namespace Twofold.Game.Tests.State;

public sealed class RunTempoTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Halting_zeroes_the_speed_at_once_and_a_resume_ramps_to_5_in_half_a_second()
    {
        var g = f.RunningGame();
        f.Step(60);
        Assert.Equal(5f, g.speed);

        g.GameStop(true);
        f.Step();
        Assert.Equal(0f, g.speed);
        Assert.Contains("STOPTrue", f.Log);

        g.GameStop(false);
        Assert.Contains("STOPFalse", f.Log);
        f.Step(15);
        // The ramp gains 5/30 a frame: 15 frames give 2.5, 29 give about 4.83 and the 30th reaches
        // 5.
        Assert.Equal(2.5f, g.speed, 3);
        f.Step(14);
        Assert.True(g.speed < 4.9f);
        f.Step();
        Assert.Equal(5f, g.speed, 4);
    }

    [Fact]
    public void A_lower_target_is_reached_at_1_unit_per_second_and_a_higher_one_within_003_seconds()
    {
        var g = f.RunningGame();
        // Lets the 30-frame opening ramp finish, so the fall is measured from exactly 5.
        f.Step(40);
        g.GetSpeedPlus(-0.5f);
        f.Step(15);
        Assert.Equal(4.75f, g.speed, 3);
        f.Step(16);
        Assert.Equal(4.5f, g.speed);

        g.GetSpeedPlus(0.5f);
        // Three frames, 0.05 seconds, must cover the whole rise of 0.5, which took 30 frames on
        // the way down.
        f.Step(3);
        Assert.Equal(5f, g.speed, 4);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(-6f, -1f)]
    [InlineData(2.5f, 7.5f)]
    public void The_target_is_5_plus_the_tuning_offset_without_bounds(float plus, float target)
    {
        var g = f.RunningGame();
        g.GetSpeedPlus(plus);
        // Ten seconds leave room for even the slow fall of 1 unit per second. An offset of -6
        // settles at -1, so speed isn't stopped at 0.
        f.Step(600);
        Assert.Equal(target, g.speed, 3);
    }

    [Theory]
    [InlineData(1, 0, 0.49f)]
    [InlineData(10, 0, 0.40f)]
    [InlineData(50, 0, 0.01f)]
    [InlineData(80, 0, 0.01f)]
    [InlineData(1, 10, 0.59f)]
    [InlineData(1, -10, 0.39f)]
    [InlineData(1, 60, 1.09f)]
    public void Fire_interval_shortens_with_the_upgrade_and_follows_the_gate(int level, int gate, float interval)
    {
        var g = f.CreateGame();
        g.upgradeLevel[1] = level;
        g.SetGateFireRate(gate);
        // The rows fit 0.5 - 0.01 * level + gate / 100 with a floor of 0.01. Level 1 with gate 60
        // gives 0.49 + 0.60 = 1.09, so there is no ceiling at the base interval; level 80 would
        // give -0.30 and yields 0.01.
        Assert.Equal(interval, g.firerate(), 4);
    }

    [Fact]
    public void The_later_shot_gate_wins_and_a_fire_rate_gate_replaces_the_last_one()
    {
        var g = f.CreateGame();
        g.GetDoubleShot();
        g.GetSpreadShot();
        Assert.Equal((false, true), (g.doubleShot, g.spreadShot));
        g.GetDoubleShot();
        Assert.Equal((true, false), (g.doubleShot, g.spreadShot));
        g.SetGateFireRate(10);
        g.SetGateFireRate(-5);
        Assert.Equal(-5f, g.gateFireRate);
    }

    [Fact]
    public void The_interstitial_timer_restarts_from_the_remote_length_and_runs_down_even_when_halted()
    {
        var g = f.CreateGame();
        f.Step(40); // past the one remote read, which sets the timer too
        g.RemoteParam[3] = 30;
        g.IntTimerReset();
        Assert.Equal(30f, g.intTimer);
        f.Step(60);
        Assert.Equal(29f, g.intTimer, 3);
        Assert.True(g.isStop);

        g.intTimer = 0.01f;
        f.Step(3);
        // Only the first frame subtracts, taking 0.01 to about -0.0067; once below zero the timer
        // stands still instead of running on.
        Assert.Equal(0.01f - StateFixture.Dt, g.intTimer, 5);
    }

    [Fact]
    public void Run_flags_are_raised_by_their_operations()
    {
        var g = f.CreateGame();
        g.GameStart(); g.Goal(); g.End(); g.AllZombieDestroy(); g.SetMap(true);
        Assert.Equal((true, true, true, true, true), (g.gameStart, g.isGoal, g.isEnd, g.allZombieDestroy, g.isMap));
        g.SetMap(false);
        Assert.False(g.isMap);
        Assert.Equal((0f, 0.05f), (g.agility, g.sensitivity));
    }
}
