using Game;
using Twofold.Engine;

namespace Twofold.Game.Tests.State;

public sealed class StoreLifecycleTests : IDisposable
{
    readonly StateFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void First_launch_loads_defaults_counts_the_start_and_stamps_the_date()
    {
        var g = f.CreateGame();
        Assert.Equal(1, g.stage);
        Assert.Equal(0, g.coin);
        Assert.All(g.upgradeLevel, l => Assert.Equal(1, l));
        Assert.All(g.upgradeValue, v => Assert.Equal(10, v));
        Assert.All(g.dartsPoint, v => Assert.Equal(10, v));
        Assert.Equal(250000, g.noAdsPoint);
        Assert.Equal(1f, g.volume);
        Assert.True(g.vibration);
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 }, g.startupDate);
        Assert.Equal(1, PlayerPrefs.GetInt("startCount"));

        f.Step(3);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.DoesNotContain(f.Log, l => l.StartsWith("DialogManager.SetOfflineReward"));
        Assert.Equal(new[] { 2026, 3, 14, 9, 30, 0 }, g.startupDate);
        Assert.Equal(2026, PlayerPrefs.GetInt("startupDate0"));
    }
}
