/*
 * Checks the ending that EndingBuilder lays out behind the finish line: the wave with a randomly
 * drawn boss group, the bridge, the darts area and the board. Tests build a squad first, pass it
 * in with a stage layout and the boss groups, and work on the returned rig, which exposes built
 * parts and their positions. A frame is stepped after building so that the parts set themselves up
 * before they are read. Later tests then drive the squad, a finger or a bullet through them.
 */
using System.Numerics;
using Game;
using Scenes;
using Stage;
using Stage.Layout;
using Twofold.Engine;

namespace Twofold.Game.Tests.Ending;

public sealed class EndingBuilderTests : IDisposable
{
    readonly EndingFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Built anew on each call, so a test can change its copy, such as setting the zombie count to
    /// 0, without touching the others.
    /// </summary>
    static StageLayout Layout() => new()
    {
        variant = 2,
        finishZ = 100f,
        ending = new EndingLayout
        {
            zombies = new ZombieWaveLayout { count = 7, hitPoint = 40, speed = 0.6f, distance = 18f },
            rateUpBoxes = { new RateUpBoxLayout { x = -3, dz = 4, value = 1.5f }, new RateUpBoxLayout { x = 3, dz = 4, value = 3f } },
        },
    };

    /// <summary>
    /// The two groups differ in size and hit points (one zombie with 400, two with 440 together),
    /// so a mix-up between group and wave shows in the sums.
    /// </summary>
    static List<BossGroupLayout> Bosses() => new()
    {
        new BossGroupLayout { name = "one", zombies = { new BossLayout { x = 0, dz = 4, hitPoint = 400, speed = 0.4f, scale = 2f } } },
        new BossGroupLayout { name = "two", zombies = { new BossLayout { x = -2, dz = 4, hitPoint = 220, speed = 0.45f }, new BossLayout { x = 2, dz = 4, hitPoint = 220, speed = 0.45f } } },
    };

    [Fact]
    public void The_ending_is_laid_out_in_order_after_the_finish_line()
    {
        var squad = SquadBuilder.Build();
        var rig = EndingBuilder.Build(squad, Layout(), Bosses());
        f.Step();

        Assert.True(rig.FinishZ < rig.WaveZ && rig.WaveZ < rig.BridgeStartZ && rig.BridgeEndZ < rig.DartsZ && rig.DartsZ < rig.BoardZ);

        // The drawn group decides the expected numbers: group 0 gives 8 zombies and 280 + 400 =
        // 680 hit points, group 1 gives 9 and 280 + 440 = 720.
        var bosses = Bosses()[rig.BossGroup].zombies;
        Assert.Equal(7 + bosses.Count, rig.Wave.zombie.Length);
        Assert.All(rig.Wave.zombie, z => Assert.Equal("Zombie", z.tag));
        Assert.Equal(7 * 40 + bosses.Sum(b => b.hitPoint), rig.Wave.totalHitPoint);

        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, rig.BridgePlaces.Select(p => p.posID));
        Assert.All(rig.BridgePlaces, p => Assert.InRange(p.transform.position.Z, rig.BridgeStartZ, rig.BridgeEndZ));
        Assert.Equal("Darts", rig.DartsArea.tag);
        Assert.Equal(2, EngineObject.FindObjectsOfType<RateUpBoxController>().Length);

        Assert.Equal(25, rig.Board.GetComponentsInChildren<EndTargetController>().Length);
        Assert.Contains(rig.Board.GetComponentsInChildren<Collider>(), c => c.CompareTag("Finish"));
        Assert.Equal(0, rig.BoardCamera.Priority);
    }

    [Fact]
    public void A_rate_up_box_rests_without_a_state_until_the_squad_touches_it()
    {
        EndingBuilder.Build(SquadBuilder.Build(), Layout(), Bosses());
        f.Step();
        var box = EngineObject.FindObjectsOfType<RateUpBoxController>()[0];
        var body = box.thisAnima.transform;
        var rest = body.localPosition;
        for (var i = 0; i < 3; i++) f.Step();
        Assert.Null(box.thisAnima.CurrentState);
        Assert.Equal(rest, body.localPosition);

        f.Game.isStop = false;
        EndingFixture.PlayerBody(box.transform.position + new Vector3(0f, 0.6f, 0f));
        for (var i = 0; i < 5; i++) f.Step();
        Assert.Equal("RateUpBox_Move", box.thisAnima.CurrentState);
        Assert.Equal(rest, body.GetComponent<Twofold.Game.Procedural.ClipPose>().basePosition);
        Assert.True(body.localPosition.Y > rest.Y);
    }

    [Fact]
    public void The_bridge_planks_alternate_two_shades()
    {
        var rig = EndingBuilder.Build(SquadBuilder.Build(), Layout(), Bosses());
        f.Step();

        // Search order says nothing about place, so the planks are sorted along Z before
        // neighbours are compared.
        var planks = GameObject.Find("Bridge")!.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.gameObject.name.StartsWith("Plank")).OrderBy(r => r.transform.position.Z).ToArray();
        Assert.True(planks.Length > 2);
        for (var i = 1; i < planks.Length; i++)
            Assert.NotEqual(planks[i - 1].sharedMaterial.color, planks[i].sharedMaterial.color);
    }

    [Fact]
    public void Past_the_finish_line_the_leader_aims_at_the_wave_built_for_it_and_dances_when_it_falls()
    {
        // One zombie standing off to the side: straight shots would miss it.
        var layout = Layout();
        // With the wave's own zombies gone, the boss at x = 4 is the whole target, 2 hit points
        // that stand still at speed 0.
        layout.ending.zombies.count = 0;
        var aside = new List<BossGroupLayout>
        {
            new() { name = "aside", zombies = { new BossLayout { x = 4, dz = 4, hitPoint = 2, speed = 0f, scale = 1f } } },
        };
        var squad = SquadBuilder.Build();
        var rig = EndingBuilder.Build(squad, layout, aside);
        // The squad has run the course: it stands on the finish line.
        squad.Root.transform.position = new System.Numerics.Vector3(0f, 0f, rig.FinishZ);
        f.Running();
        f.Step();

        squad.Leader.Goal();
        f.Step(60 * 5);
        Assert.Equal(Squad.PlayerParentController.phases.Shoot, squad.Leader.phase);
        Assert.True(rig.Wave.allDestroy, $"the wave still has {rig.Wave.totalHitPoint} hit points");
        Assert.True(squad.Leader.dance);
    }

    [Fact]
    public void The_leader_splits_into_the_built_crowd_and_a_finger_on_a_built_tile_throws_them()
    {
        var squad = SquadBuilder.Build();
        var rig = EndingBuilder.Build(squad, Layout(), Bosses());
        f.Running();
        f.Step();
        var number = f.Game.playerPoint[GameManager.LeaderSlot];
        Assert.True(number > 0);

        squad.Leader.phase = Squad.PlayerParentController.phases.Division;
        // One frame for each character in the number plus two to spare; by then the whole number
        // must stand as characters and the board must be open.
        f.Step(number + 2);
        Assert.Equal(number, rig.DartsRoot.RemainingCount);
        Assert.True(f.Game.isMap);

        f.Rt.Pointer().Press(270, 480);
        f.Step();
        EndingFixture.Tile(rig.Board, 6).PointerOver();
        Assert.Equal(1, rig.DartsRoot.thrownCount);
    }

    [Fact]
    public void Each_build_draws_its_boss_group_anew()
    {
        var drawn = new HashSet<int>();
        // With an even draw, twelve builds would pick the same group throughout in 2 of 4096
        // cases, so seeing both shows that the draw is repeated.
        for (var i = 0; i < 12; i++)
        {
            var squad = SquadBuilder.Build();
            drawn.Add(EndingBuilder.Build(squad, Layout(), Bosses()).BossGroup);
        }
        Assert.Equal(new HashSet<int> { 0, 1 }, drawn);
    }

    [Fact]
    public void A_bullet_flies_through_the_finish_pad_and_a_rate_up_box_to_the_wave()
    {
        var layout = Layout();
        // The standard boxes stand at x = -3 and 3 and leave the middle free; this one puts a box
        // straight in the bullet's path at x = 0.
        layout.ending.rateUpBoxes.Add(new RateUpBoxLayout { x = 0, dz = 4, value = 2f });
        var squad = SquadBuilder.Build();
        var rig = EndingBuilder.Build(squad, layout, Bosses());
        f.Running();
        f.Game.Goal();
        f.Step();
        var before = rig.Wave.totalHitPoint;

        Squad.SquadAim.Fire(squad.BulletTemplate, new System.Numerics.Vector3(0f, 0.3f, rig.FinishZ + 0.5f), 0f, 8);
        f.Step(90);
        // The wave loses exactly the 8 passed to Fire, so neither the pad nor the box used up the
        // bullet or changed its strength.
        Assert.Equal(before - 8, rig.Wave.totalHitPoint);
    }
}
