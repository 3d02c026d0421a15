/*
 * Checks how time away from the game becomes an offline reward. The tests plant a start date
 * relative to the fixture's fixed clock, either in the saved keys before the game object is
 * created or straight into startupDate afterwards, then call CheckStartupDate or step frames.
 * Results are read mostly from the log, because with no dialog template an offer shows up there as
 * a "no template" line carrying the hours.
 */
using Game;
using Twofold.Engine;

namespace Twofold.Game.Tests.State;

public sealed class OfflineHoursTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Call this before CreateGame, which loads the six keys, from startupDate0 for the year to
    /// startupDate5 for the second.
    /// </summary>
    void SaveStartDate(DateTime d)
    {
        int[] parts = { d.Year, d.Month, d.Day, d.Hour, d.Minute, d.Second };
        for (var i = 0; i < 6; i++) PlayerPrefs.SetInt("startupDate" + i, parts[i]);
    }

    static string Offer(int hours) => $"DialogManager.SetOfflineReward({hours}): no template";

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(24, 6)]
    [InlineData(30, 6)]
    [InlineData(24 * 40, 6)]
    public void Hours_away_are_offered_capped_one_frame_after_start(double hoursAway, int offered)
    {
        // The longest case, 960 hours, goes back from 14 March to 2 February, so the count must
        // also hold across a month's end.
        SaveStartDate(StateFixture.Launch.AddHours(-hoursAway));
        f.CreateGame();
        f.Step();
        Assert.DoesNotContain(f.Log, l => l.StartsWith("DialogManager.SetOfflineReward"));
        f.Step();
        if (offered == 0) Assert.DoesNotContain(f.Log, l => l.StartsWith("DialogManager.SetOfflineReward"));
        else Assert.Equal(1, f.Log.Count(l => l == Offer(offered)));
    }

    [Theory]
    [InlineData(0.99, 0)]
    [InlineData(5, 5)]
    [InlineData(24, 24)]
    [InlineData(25, 25)]
    [InlineData(47.5, 47)]
    public void CheckStartupDate_counts_whole_hours_elapsed(double hoursAway, int hours)
    {
        var g = f.CreateGame();
        var d = StateFixture.Launch.AddHours(-hoursAway);
        g.startupDate = new[] { d.Year, d.Month, d.Day, d.Hour, d.Minute, d.Second };
        // The count itself has no cap: 25 hours return 25, and the limit of 6 shows only in the
        // offer.
        Assert.Equal(hours, g.CheckStartupDate());
    }

    [Fact]
    public void A_clock_set_back_gives_no_hours_and_restamps_the_date()
    {
        SaveStartDate(StateFixture.Launch.AddDays(2));
        var g = f.CreateGame();
        f.Step(2);
        Assert.Contains(f.Rt.Log.Entries, e => e.level == LogLevel.Error && e.message == "startup > now");
        Assert.DoesNotContain(f.Log, l => l.StartsWith("DialogManager.SetOfflineReward"));
        Assert.Equal(new[] { 2026, 3, 14, 9, 30, 0 }, g.startupDate);
        Assert.Equal(14, PlayerPrefs.GetInt("startupDate2"));
    }

    [Fact]
    public void The_remote_cap_applies_once_it_is_read()
    {
        var g = f.CreateGame();
        // Two frames end well before the remote read at half a second, so this 2 is still in place
        // when the 5 hours are capped.
        g.RemoteParam[2] = 2;
        var d = StateFixture.Launch.AddHours(-5);
        g.startupDate = new[] { d.Year, d.Month, d.Day, d.Hour, d.Minute, d.Second };
        f.Step(2);
        Assert.Contains(Offer(2), f.Log);
    }

    [Fact]
    public void A_broken_saved_date_is_reported_and_pays_nothing()
    {
        PlayerPrefs.SetInt("startupDate0", 2026);
        PlayerPrefs.SetInt("startupDate1", 13);
        var g = f.CreateGame();
        Assert.Equal(0, g.CheckStartupDate());
        Assert.Single(f.Rt.Log.Entries, e => e.level == LogLevel.Error && e.message.StartsWith("startupDate 2026/13/"));
        f.Step(2);
        Assert.DoesNotContain(f.Log, l => l.StartsWith("DialogManager.SetOfflineReward"));
        Assert.Equal(3, g.startupDate[1]);
    }
}
