/*
 * Checks the squad as SquadBuilder assembles it, through a SquadFixture that has already run one
 * frame. xUnit makes a new class instance for each test, so every test gets its own fixture and
 * runtime, and Dispose ends them. The tests step frames and then read the rig's transforms and
 * materials next to the game state they should agree with.
 */
using System.Numerics;
using Game;
using Squad;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class SquadBuildTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void Built_squad_waits_at_home_then_runs_forward_and_fires_once_started()
    {
        f.Step(30);
        Assert.Equal(PlayerParentController.phases.Home, f.Leader.phase);
        Assert.Empty(f.Bullets());
        Assert.Equal(0f, f.Rig.Root.transform.position.Z);

        f.StartRun();
        f.Step(60);
        Assert.Equal(PlayerParentController.phases.Run, f.Leader.phase);
        Assert.True(f.Rig.RootController.isMove);
        // Sixty frames make one second; the lower bound leaves room for frames spent before the
        // run gets up to pace.
        Assert.InRange(f.Rig.Root.transform.position.Z, 3.5f, 5f);
        Assert.NotEmpty(f.Bullets());
        Assert.All(f.Bullets(), b => Assert.Equal("Bullet2", b.tag));
        Assert.Equal(f.Leader.transform.position, f.Game.playerPos);
    }

    [Fact]
    public void Slot_anchors_lie_along_x_with_the_first_flank_at_lower_x()
    {
        var anchors = f.Formation.FriendPos;
        Assert.Equal(GameManager.SlotCount, anchors.Length);
        for (var i = 1; i < anchors.Length; i++)
        {
            Assert.True(anchors[i].position.X > anchors[i - 1].position.X);
            Assert.Equal(anchors[i].position.Z, anchors[0].position.Z);
        }
        Assert.Equal(f.Leader.transform.position.X, anchors[GameManager.LeaderSlot].position.X);
        // The game state holds a copy of each anchor's world position, which has to agree with the
        // scene.
        Assert.Equal(anchors[3].position, f.Game.friendPos[3]);
    }

    [Fact]
    public void A_grown_character_wears_its_level_colour_all_over_and_its_label_rises_with_it()
    {
        // 64 has level id 5 and 16 has level id 3, hence the arguments used below.
        f.Game.playerPoint[6] = 64;
        f.Game.playerPoint[4] = 16;
        f.Game.mergeCheck = true;
        f.Step(2);
        var leaderRig = f.Leader.playerAnima.GetComponent<Twofold.Game.Procedural.CharacterRig>();
        var level = f.Game.levelMaterial(5);
        Assert.Same(level, leaderRig.torsoRenderer.sharedMaterial);
        Assert.Same(level, leaderRig.armLRenderer.sharedMaterial);
        Assert.NotEqual(Color.white, leaderRig.legLRenderer.sharedMaterial.color);
        // The legs wear a tint of their own: not white, and no brighter in red than the level
        // colour.
        Assert.True(leaderRig.legLRenderer.sharedMaterial.color.r <= level.color.r);
        Assert.Equal(new Scenes.SquadLayout().labelHeight * f.Game.levelScale(5), f.Leader.HPUI.transform.localPosition.Y, 3);
        Assert.Equal(new Scenes.SquadLayout().labelHeight * f.Game.levelScale(3), f.Formation.HPUI[4].transform.localPosition.Y, 3);
    }
}
