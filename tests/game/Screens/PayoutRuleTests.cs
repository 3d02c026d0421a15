using System.Numerics;
using UI;

namespace Twofold.Game.Tests.Screens;

public sealed class PayoutRuleTests
{
    [Theory]
    [InlineData(0f, 5)]
    [InlineData(38f, 5)]
    [InlineData(-38f, 5)]
    [InlineData(38.01f, 3)]
    [InlineData(125f, 3)]
    [InlineData(-125f, 3)]
    [InlineData(125.01f, 2)]
    [InlineData(-220f, 2)]
    public void The_rate_zones_include_their_bounds(float position, int rate) =>
        Assert.Equal(rate, Roulette.Rate(position, 38f, 125f));

    [Fact]
    public void A_bar_540_wide_sweeps_220_either_way() => Assert.Equal(220f, Roulette.Limit(540f));

    [Fact]
    public void The_marker_starts_slowly_speeds_up_and_turns_at_each_end()
    {
        const float dt = 1f / 60f, limit = 220f;
        var (v, up) = Roulette.Sweep(0f, false, limit, dt, 300f);
        // 0.02 × |0 − 220| + 300 / 60
        Assert.Equal(-9.4f, v, 3);
        Assert.False(up);

        var steps = new List<float>();
        var last = v;
        while (!up)
        {
            (v, up) = Roulette.Sweep(v, up, limit, dt, 300f);
            steps.Add(MathF.Abs(v - last));
            last = v;
        }
        Assert.Equal(-limit, v);
        // Each step of the sweep out from the far end is longer than the one before, up to the clamp.
        for (var i = 1; i < steps.Count - 1; i++) Assert.True(steps[i] > steps[i - 1]);

        // From the end the step is small again: it grows with the distance from the end it turned at.
        (v, up) = Roulette.Sweep(v, up, limit, dt, 300f);
        Assert.Equal(-limit + 5f, v, 3);
        while (up) (v, up) = Roulette.Sweep(v, up, limit, dt, 300f);
        Assert.Equal(limit, v);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 1)]
    [InlineData(100, 1)]
    [InlineData(101, 2)]
    [InlineData(250, 3)]
    [InlineData(10000, 100)]
    [InlineData(25000, 100)]
    [InlineData(-5, 0)]
    public void A_burst_lasts_a_frame_per_hundred_coins_up_to_a_hundred(int coins, int frames) =>
        Assert.Equal(frames, CoinBurst.Frames(coins));

    [Fact]
    public void A_flying_coin_covers_30_units_a_frame_at_60_fps_and_arrives_when_it_starts_a_frame_within_10()
    {
        var path = Fly(new Vector3(0, 0, 0), new Vector3(0, 95, 0));
        // 95 → 65 → 35 → 5 out: the frame that starts 5 away still moves, overshooting, and ends the flight.
        Assert.Equal(new[] { 30f, 60f, 90f, 120f }, path.Select(p => MathF.Round(p.position.Y, 3)));
        Assert.Equal(new[] { false, false, false, true }, path.Select(p => p.arrived));
    }

    [Fact]
    public void A_coin_that_overshoots_keeps_flying_and_one_swinging_across_the_target_stops()
    {
        // 100 → 70 → 40 → 10 out: not yet closer than 10, so it flies on to 20 beyond the target, where it
        // is no closer than a frame before; without that check it would swing between 10 and 20 for ever.
        var path = Fly(new Vector3(0, 0, 0), new Vector3(0, 100, 0));
        Assert.Equal(new[] { 30f, 60f, 90f, 120f, 90f }, path.Select(p => MathF.Round(p.position.Y, 3)));
        Assert.Equal(new[] { false, false, false, false, true }, path.Select(p => p.arrived));
    }

    static List<(Vector3 position, bool arrived)> Fly(Vector3 from, Vector3 to)
    {
        var path = new List<(Vector3, bool)>();
        var last = float.PositiveInfinity;
        for (var i = 0; i < 20; i++)
        {
            var (p, d, arrived) = CoinFlight.Step(from, to, 1f / 60f, last);
            path.Add((p, arrived));
            if (arrived) break;
            (from, last) = (p, d);
        }
        return path;
    }

    [Fact]
    public void A_coin_already_on_its_target_arrives_without_moving()
    {
        var (p, _, arrived) = CoinFlight.Step(new Vector3(5, 5, 0), new Vector3(5, 5, 0), 1f / 60f, float.PositiveInfinity);
        Assert.Equal(new Vector3(5, 5, 0), p);
        Assert.True(arrived);
    }
}
