/*
 * Covers the darts board at the end of a run: its layout and tints, throwing characters at it, and
 * what a hit tile pays out. The board creates its tiles in the first step, and they take their
 * remaining hits from the saved dartsPoint array by tile number, so tests change that array first.
 * Throwing by finger needs waiting characters, isMap set and a held pointer over a tile; hits are
 * tested apart from throws by placing a squad body on a tile. Results are read from the game
 * state, the log and the tile's visuals.
 */
using System.Numerics;
using Game;
using Stage;
using Twofold.Engine;

namespace Twofold.Game.Tests.Ending;

public sealed class DartsBoardTests : IDisposable
{
    readonly EndingFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void The_board_lays_out_five_rows_of_five_from_the_top_left()
    {
        var (board, _) = f.Board();
        f.Step();
        var tiles = board.GetComponentsInChildren<EndTargetController>();
        Assert.Equal(25, tiles.Length);
        var first = EndingFixture.Tile(board, 0).transform.position;
        var last = EndingFixture.Tile(board, 24).transform.position;
        Assert.Equal(new Vector2(-5f, 12f), new Vector2(first.X, first.Y));
        Assert.Equal(new Vector2(5f, 2f), new Vector2(last.X, last.Y));
        Assert.Equal(8, EndingFixture.Tile(board, 1).itemID);
        Assert.Equal(7, EndingFixture.Tile(board, 12).itemID);
    }

    [Fact]
    public void A_board_larger_than_the_saved_entries_is_reported_and_built_only_as_far_as_they_go()
    {
        var (board, _) = f.Board();
        board.createWidth = 6;
        f.Step();
        // Six columns by five rows ask for 30 tiles, but there are 25 saved entries, so building
        // stops there with one error instead of reading past the array.
        Assert.Equal(25, board.GetComponentsInChildren<EndTargetController>().Length);
        Assert.Equal(1, f.Rt.Log.Entries.Count(e => e.level == LogLevel.Error && e.message.Contains("saved tile entries")));
    }

    [Fact]
    public void Tints_lay_out_as_a_checkerboard_and_each_tile_darkens_from_its_own_tint()
    {
        var (board, _) = f.Board();
        var pink = new Color(1f, 0.5f, 0.8f, 0.5f);
        var lilac = new Color(0.6f, 0.5f, 1f, 0.5f);
        board.tileTints = new[] { pink, lilac };
        f.Step();
        // The tint follows row plus column: tiles 0 (0+0) and 6 (1+1) are even and pink, 1 (0+1)
        // and 5 (1+0) are odd and lilac.
        Assert.Equal(pink, EndingFixture.Tile(board, 0).colorTemp);
        Assert.Equal(lilac, EndingFixture.Tile(board, 1).colorTemp);
        Assert.Equal(lilac, EndingFixture.Tile(board, 5).colorTemp);
        Assert.Equal(pink, EndingFixture.Tile(board, 6).colorTemp);
        var tile = EndingFixture.Tile(board, 1);
        // A tile darkens with the hits it has left: 10 left gives k = 0.5 and half the tint, 0
        // left gives the tint itself. Alpha is not scaled.
        var k = 1f - f.Game.dartsPoint[1] / 20f;
        Assert.Equal(new Color(lilac.r * k, lilac.g * k, lilac.b * k, lilac.a), tile.thisRenderer.material.color);
    }

    /// <summary>Hovers the pointer over <paramref name="tile"/> for one frame, as the engine's picking would.</summary>
    void HoverFrame(EndTargetController tile)
    {
        f.Step();
        tile.PointerOver();
    }

    [Fact]
    public void A_held_finger_throws_at_once_then_every_tenth_of_a_second_with_one_character_in_flight()
    {
        f.Running();
        var (board, darts) = f.Board();
        for (var i = 0; i < 4; i++) darts.CreatePlayer(new Vector3(0, 0, 0));
        f.Step();
        f.Game.isMap = true;
        var tile = EndingFixture.Tile(board, 6);

        f.Rt.Pointer().Press(270, 480);
        var throwFrames = new List<int>();
        var removalFrames = new List<int>();
        var maxInFlight = 0;
        // The limit of 600 passes ends the loop when throwing stalls; the count check after it
        // then fails.
        for (var frame = 0; frame < 600 && darts.thrownCount < 4; frame++)
        {
            var thrown = darts.thrownCount;
            var remaining = darts.RemainingCount;
            HoverFrame(tile);
            if (darts.RemainingCount < remaining) removalFrames.Add(frame);
            if (darts.thrownCount > thrown) throwFrames.Add(frame);
            var flying = darts.GetComponentsInChildren<DartsPlayerController>().Count(d => d.jump);
            maxInFlight = Math.Max(maxInFlight, flying);
        }

        // The loop ends at the fourth throw, so three removals have been seen and the last
        // character is still in the air.
        Assert.Equal(4, darts.thrownCount);
        Assert.Equal(0, throwFrames[0]);
        Assert.Equal(1, maxInFlight);
        // Each later throw waits for the flying character to be removed, then leaves at the next 0.1 s tick.
        // A pass of the loop steps a frame and then hovers, so a throw counted in the pass of a removal
        // still comes after it (as the next frame's pointer dispatch would).
        Assert.Equal(3, removalFrames.Count);
        // At 60 frames a second a 0.1 s tick is six frames, so eight leaves two to spare. Throw i
        // is matched with removal i - 1 because the character before it has to be gone first.
        for (var i = 1; i < throwFrames.Count; i++)
            Assert.InRange(throwFrames[i] - removalFrames[i - 1], 0, 8);

        f.Step(120);
        Assert.Equal(0, darts.RemainingCount);
        Assert.Equal(6, f.Game.dartsPoint[6]);
        tile.PointerOver();
        f.Step(10);
        for (var i = 0; i < 10; i++) HoverFrame(tile);
        Assert.True(f.LogCount("Empty") >= 1);
    }

    [Fact]
    public void A_finger_held_on_a_tile_in_the_board_view_throws_every_character_at_that_tile()
    {
        f.Running();
        var (board, darts) = f.Board(boardZ: 30f);
        // Here the engine's own picking finds the tile, so no PointerOver call is made. The camera
        // needs the MainCamera tag, because Camera.main looks it up by that tag.
        var cam = new GameObject("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 7.5f, 6f);
        cam.transform.LookAt(new Vector3(0f, 5.6f, 30f));
        for (var i = 0; i < 3; i++) darts.CreatePlayer(new Vector3(0f, 0f, 19f));
        f.Step();
        f.Game.isMap = true;

        var tile = EndingFixture.Tile(board, 17);
        // The press point is computed from the tile's position, so the test still aims at tile 17
        // if the camera or the board is moved, as long as the tile stays in view.
        var s = Camera.main.WorldToScreenPoint(tile.transform.position);
        f.Rt.Pointer().Press(s.X, s.Y);
        for (var i = 0; i < 300 && darts.RemainingCount > 0; i++) f.Step();

        Assert.Equal(3, darts.thrownCount);
        Assert.Equal(0, darts.RemainingCount);
        Assert.Equal(7, f.Game.dartsPoint[17]);
        // Three hits take tile 17 from 10 to 7; its neighbour keeps its 10, so no throw strayed to
        // it.
        Assert.Equal(10, f.Game.dartsPoint[16]);
    }

    [Fact]
    public void Throws_wait_for_the_board_to_open()
    {
        f.Running();
        var (board, darts) = f.Board();
        darts.CreatePlayer(Vector3.Zero);
        f.Step();
        f.Rt.Pointer().Press(270, 480);
        for (var i = 0; i < 10; i++) HoverFrame(EndingFixture.Tile(board, 0));
        Assert.Equal(0, darts.thrownCount);
    }

    [Fact]
    public void The_throws_left_show_while_darts_characters_wait_and_go_with_the_last()
    {
        f.Running();
        var (board, darts) = f.Board();
        var display = Scenes.Ending.ThrowsLeftBuilder.Build();
        f.Step();
        Assert.False(display.panel.activeSelf);
        for (var i = 0; i < 3; i++) darts.CreatePlayer(new Vector3(0, 0, 0));
        f.Step();
        Assert.True(display.panel.activeSelf);
        Assert.Equal("THROWS LEFT 3", display.count.text);
        var tile = EndingFixture.Tile(board, 6);
        darts.DartsPlayerJump(tile.transform.position);
        f.Step();
        // The display counts characters still waiting, so it drops within a frame of a throw and
        // does not wait for the landing.
        Assert.Equal("THROWS LEFT 2", display.count.text);
        for (var i = 0; i < 600 && darts.thrownCount < 3; i++)
        {
            darts.DartsPlayerJump(tile.transform.position);
            f.Step();
        }
        f.Step();
        Assert.False(display.panel.activeSelf);
    }

    [Fact]
    public void A_plain_tile_pays_fifty_coins_once_on_its_last_hit()
    {
        f.Game.dartsPoint[0] = 2;
        var (board, _) = f.Board();
        f.Step();
        var tile = EndingFixture.Tile(board, 0);
        var colourBefore = tile.thisRenderer.material.color;

        // Two more hits than the tile can take: the second one clears and pays it, the third and
        // fourth must leave the points at 0 and the coins at 50.
        for (var hit = 0; hit < 4; hit++)
        {
            var body = EndingFixture.PlayerBody(tile.transform.position);
            f.Step();
            // The body is destroyed and a frame stepped, so that the next one makes a new contact
            // instead of joining an old one.
            EngineObject.Destroy(body);
            f.Step();
        }
        Assert.Equal(0, f.Game.dartsPoint[0]);
        Assert.Equal(50, f.Game.coin);
        Assert.False(tile.HPUI.gameObject.activeSelf);
        // The payout rises over the tile, in gold.
        var pops = tile.payoutLabel.GetComponentsInChildren<Squad.PointDisplayController>().Select(p => p.GetComponent<Text>()).ToList();
        Assert.Equal(new[] { "+50" }, pops.Select(p => p.text));
        Assert.True(pops[0].gameObject.activeInHierarchy);
        Assert.Equal(tile.payoutLabel.panelColor[1], pops[0].color);
        Assert.Equal(tile.colorTemp, tile.thisRenderer.material.color);
        Assert.NotEqual(colourBefore, tile.thisRenderer.material.color);
    }

    [Fact]
    public void A_resting_tile_plays_no_state_and_a_hit_pops_it_around_the_pose_it_rested_in()
    {
        f.Game.dartsPoint[0] = 2;
        var (board, _) = f.Board();
        f.Step();
        var tile = EndingFixture.Tile(board, 0);
        var body = tile.thisAnima.transform;
        var restPosition = body.localPosition;
        var restScale = body.localScale;
        for (var i = 0; i < 5; i++) f.Step();
        Assert.Null(tile.thisAnima.CurrentState);
        Assert.Equal(restPosition, body.localPosition);
        Assert.Equal(restScale, body.localScale);

        var dart = EndingFixture.PlayerBody(tile.transform.position);
        for (var i = 0; i < 3; i++) f.Step();
        Assert.Equal("EndTargetMove", tile.thisAnima.CurrentState);
        var pose = body.GetComponent<Twofold.Game.Procedural.ClipPose>();
        // The clip takes the resting pose as its base when it starts; based on anything else, the
        // pop would shift or resize the tile.
        Assert.Equal(restPosition, pose.basePosition);
        Assert.Equal(restScale, pose.baseScale);
        Assert.True(body.localScale.X > restScale.X);
        EngineObject.Destroy(dart);
    }

    [Theory]
    [InlineData(24, 3)] // Offline Earnings
    [InlineData(14, 5)] // Win Level Bonus
    public void A_cleared_upgrade_tile_keeps_taking_hits_off_its_upgrade_progress(int tileId, int upgrade)
    {
        // Zero hits left makes the tile a cleared one from the start; its counter is now the
        // upgrade's own progress, which one hit takes from 10 to 9.
        f.Game.dartsPoint[tileId] = 0;
        var (board, _) = f.Board();
        f.Step();
        var tile = EndingFixture.Tile(board, tileId);
        Assert.Equal("10", tile.upgradeValueText.text);
        Assert.Equal("Lv 1", tile.levelValueText.text);
        Assert.True(tile.humanIcon.gameObject.activeSelf);

        var body = EndingFixture.PlayerBody(tile.transform.position);
        f.Step();
        Assert.Equal(9, f.Game.upgradeValue[upgrade]);
        Assert.Equal("9", tile.upgradeValueText.text);
    }

    [Fact]
    public void Hits_are_saved_through_the_store_and_a_rebuilt_board_shows_them_without_adding_bridge_items_again()
    {
        // One hit is enough to clear tile 13, which puts item 2 into the first bridge slot; tile 3
        // is hit in the same frame and goes from 10 to 9.
        f.Game.dartsPoint[13] = 1;
        var (board, _) = f.Board();
        f.Step();
        var tile = EndingFixture.Tile(board, 13);
        EndingFixture.PlayerBody(tile.transform.position);
        EndingFixture.PlayerBody(EndingFixture.Tile(board, 3).transform.position);
        f.Step();
        Assert.Equal(0, f.Game.dartsPoint[13]);
        Assert.Equal(9, f.Game.dartsPoint[3]);
        Assert.Equal(new[] { 2, 0, 0, 0, 0, 0 }, f.Game.bridgePos);
        Assert.Contains("ItemOpen 2", f.Log);

        var game = f.Launch();
        Assert.Equal(0, game.dartsPoint[13]);
        Assert.Equal(9, game.dartsPoint[3]);
        Assert.Equal(2, game.bridgePos[0]);

        // A marker in the slot: were the rebuilt board to hand out the item again, the 6 would be
        // replaced or a later slot would fill.
        f.Game.bridgePos[0] = 6;
        var (rebuilt, _) = f.Board();
        f.Step();
        var again = EndingFixture.Tile(rebuilt, 13);
        Assert.False(again.HPUI.gameObject.activeSelf);
        Assert.Equal(again.colorTemp, again.thisRenderer.material.color);
        Assert.Contains("ItemOpen 2", f.Log);
        Assert.Equal(new[] { 6, 0, 0, 0, 0, 0 }, f.Game.bridgePos);
        Assert.Equal("9", EndingFixture.Tile(rebuilt, 3).HPUI.pointText.text);
    }

    [Fact]
    public void The_special_offer_is_tapped_once_per_board_and_never_leaves_the_board_waiting()
    {
        f.Game.dartsPoint[12] = 0;
        var (board, darts) = f.Board();
        f.Step();
        var offer = EndingFixture.Tile(board, 12);
        var rewardsBefore = f.Game.rwdPlayCount;

        offer.PointerDown();
        f.Step();
        offer.PointerDown();
        f.Step();
        Assert.True(offer.tap);
        Assert.Equal(rewardsBefore + 1, f.Game.rwdPlayCount);
        Assert.Equal(1, f.LogCount("Play Reward"));
        Assert.Equal(1, f.LogCount("Event Rwd_Impression_SpecialOffer"));
        // The event carries the reward count from before the tap, padded to three digits: a count
        // of 0 gives 000.
        Assert.Equal(1, f.LogCount("Event Rwd_Impression" + rewardsBefore.ToString("000")));

        // Throws at the cleared offer tile are ignored, other tiles still take them.
        darts.CreatePlayer(Vector3.Zero);
        f.Game.isMap = true;
        f.Step();
        f.Rt.Pointer().Press(270, 480);
        // The finger stays down across both hovers, so the offer tile alone explains why the first
        // throws nobody; the next hover, on tile 11, throws at once.
        HoverFrame(offer);
        Assert.Equal(0, darts.thrownCount);
        HoverFrame(EndingFixture.Tile(board, 11));
        Assert.Equal(1, darts.thrownCount);
    }

    /// <summary>
    /// The ways an ad request can turn out. The type is public because a public test method takes
    /// it as a parameter.
    /// </summary>
    public enum OfferAd { Shown, NotReady, AdsOff, DisplayFails, NoService }

    /// <summary>
    /// Payment follows the ad having begun, so a display failure still pays; an unready ad, ads
    /// switched off or no ad service pay nothing.
    /// </summary>
    [Theory]
    [InlineData(OfferAd.Shown, true)]
    [InlineData(OfferAd.DisplayFails, true)]
    [InlineData(OfferAd.NotReady, false)]
    [InlineData(OfferAd.AdsOff, false)]
    [InlineData(OfferAd.NoService, false)]
    public void The_special_offer_pays_1000_coins_once_its_ad_has_begun_and_nothing_when_none_was_shown(OfferAd ad, bool pays)
    {
        if (ad != OfferAd.NoService)
        {
            var (_, net) = Twofold.Game.Tests.Services.ScriptedAds.Install(f.Rt, adsOn: ad != OfferAd.AdsOff);
            net.RewardedUnit.Ready = ad != OfferAd.NotReady;
            net.RewardedUnit.DisplayFails = ad == OfferAd.DisplayFails;
        }
        f.Game.dartsPoint[12] = 0;
        var (board, _) = f.Board();
        f.Step();
        var offer = EndingFixture.Tile(board, 12);
        var coins = f.Game.coin;

        offer.PointerDown();
        f.Step(3);
        Assert.Equal(coins + (pays ? 1000 : 0), f.Game.coin);
        Assert.Equal(pays ? 1 : 0, f.LogCount("Played Reward"));
        // The request is logged once in each case, paid or not, and a second tap brings no further
        // coins, so an unpaid offer is used up as well.
        Assert.Equal(1, f.LogCount("Play Reward"));
        offer.PointerDown();
        f.Step(3);
        Assert.Equal(coins + (pays ? 1000 : 0), f.Game.coin);
    }
}
