/*
 * Checks the item places on the bridge. A place reads the saved code at its own index in
 * bridgePos, sets up the matching model when the game steps, and applies the item when a squad
 * body stands at its position during a step. The tests write the codes before the first step, and
 * step again after a body is placed or moved so that the contact counts.
 */
using System.Numerics;
using Game;
using Stage;
using Twofold.Engine;

namespace Twofold.Game.Tests.Ending;

public sealed class BridgeItemTests : IDisposable
{
    readonly EndingFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Two_doubling_items_taken_on_the_bridge_multiply_every_squad_number_by_four()
    {
        f.Running();
        f.Game.bridgePos[0] = ItemCode.BridgeDouble;
        f.Game.bridgePos[1] = ItemCode.BridgeDouble;
        var a = EndingFixture.BridgePlace(0, new Vector3(0, 0, 10));
        var b = EndingFixture.BridgePlace(1, new Vector3(0, 0, 20));
        f.Game.playerPoint[6] = 8;
        f.Game.playerPoint[5] = 2;
        f.Step();
        Assert.True(a.setItem);
        Assert.True(a.thisItemObject.activeSelf);
        Assert.Equal(a.transform.position + new Vector3(0, 1.5f, 0), a.thisItemObject.transform.position);

        var squad = EndingFixture.PlayerBody(a.transform.position);
        f.Step();
        // The same body walks on to the second place, so both items act on one squad: slot 6 goes
        // 8, 16, 32 and slot 5 goes 2, 4, 8.
        squad.transform.position = b.transform.position;
        f.Step();
        Assert.Equal(32, f.Game.playerPoint[6]);
        Assert.Equal(8, f.Game.playerPoint[5]);
        Assert.False(a.thisItemObject.activeSelf);

        // Each place gives its item once per run, and the saved entry stays for later runs.
        squad.transform.position = a.transform.position;
        f.Step();
        Assert.Equal(32, f.Game.playerPoint[6]);
        Assert.Equal(ItemCode.BridgeDouble, f.Game.bridgePos[0]);
    }

    [Fact]
    public void The_coin_item_pays_fifty_coins_to_the_balance_outside_the_run_total()
    {
        f.Running();
        f.Game.bridgePos[2] = ItemCode.BridgeCoins;
        var place = EndingFixture.BridgePlace(2, new Vector3(0, 0, 10));
        f.Step();
        EndingFixture.PlayerBody(place.transform.position);
        f.Step();
        Assert.Equal(50, f.Game.coin);
        Assert.Equal(0, f.Game.instantCoin);
        Assert.Equal(50, f.CoinDisplays);
        Assert.Equal(1, f.LogCountStartingWith("DialogManager.GetCoinDisplay"));
        Assert.True(place.itemGot);
    }

    [Fact]
    public void An_empty_place_shows_nothing_and_ignores_the_squad()
    {
        f.Running();
        var place = EndingFixture.BridgePlace(3, new Vector3(0, 0, 10));
        f.Step();
        EndingFixture.PlayerBody(place.transform.position);
        f.Step();
        Assert.False(place.setItem);
        Assert.Null(place.thisItemObject);
        // With code 0 the place stays unarmed, so contact neither marks it as taken nor changes
        // the squad's number.
        Assert.False(place.itemGot);
        Assert.Equal(2, f.Game.playerPoint[6]);
    }

    [Fact]
    public void A_saved_code_without_a_model_is_reported_once_and_shows_nothing()
    {
        f.Game.bridgePos[4] = 42;
        var place = EndingFixture.BridgePlace(4, new Vector3(0, 0, 10));
        // Three frames, one error: the place must not repeat the report each frame. The message
        // carries the index, here 4, so the bad entry can be found.
        f.Step(3);
        Assert.Null(place.thisItemObject);
        Assert.Equal(1, f.Rt.Log.Entries.Count(e => e.level == LogLevel.Error && e.message.Contains("bridgePos4")));
    }
}
