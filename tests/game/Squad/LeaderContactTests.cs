/*
 * Checks what the leader does when it touches things on the track, and how it reacts to a new
 * number in its slot. Run starts the run, Ahead puts a tagged collider in the leader's path, and
 * stepping carries the squad into it. The results are read from the leader's flags, phase and
 * animation, and from the count of logged calls such as SetContinue. Ahead measures from where the
 * leader is when it is called, so it belongs after Run.
 */
using System.Numerics;
using Squad;
using Twofold.Engine;
using Phase = Squad.PlayerParentController.phases;

namespace Twofold.Game.Tests.SquadTests;

public sealed class LeaderContactTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    PlayerParentController Leader => f.Leader;

    /// <summary>A static object with a collider just ahead of the leader; the running squad meets it.</summary>
    GameObject Ahead(string tag, bool trigger = false, float dz = 1.5f)
    {
        var go = GameObject.Create(tag);
        go.tag = tag;
        go.transform.position = Leader.transform.position + new Vector3(0, 0.5f, dz);
        var box = go.AddComponent<BoxCollider>();
        // The box is 0.4 deep, so at the default distance its near face is 1.3 units in front of
        // the leader's position.
        box.size = new Vector3(1, 1, 0.4f);
        box.isTrigger = trigger;
        return go;
    }

    void Run(int frames = 2)
    {
        f.StartRun();
        f.Step(frames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_obstacle_knocks_the_leader_out_and_offers_a_continue(bool trigger)
    {
        Run();
        Ahead("Damage", trigger);
        // StepUntil also returns when its 60 frames run out, so the flag is asserted again
        // afterwards.
        f.Rt.StepUntil(() => Leader.isFail, 60, SquadFixture.Dt);
        Assert.True(Leader.isFail);
        Assert.True(f.Game.isStop);
        Assert.Equal(1, f.LogCount("STOPTrue"));
        Assert.Equal(1, f.LogCount("SetContinue"));
        Assert.Equal("KO_High_1", Leader.playerAnima.CurrentState);

        // Halted: the squad waits, and the same or another obstacle does nothing.
        var z = f.Rig.Root.transform.position.Z;
        f.Step(30);
        Assert.Equal(z, f.Rig.Root.transform.position.Z);
        Assert.Equal(1, f.LogCount("SetContinue"));
    }

    [Fact]
    public void After_a_continue_the_leader_is_recentred_and_shielded_for_three_seconds()
    {
        Run();
        Leader.transform.localPosition = new Vector3(0.8f, 0, 0);
        // The knock-out is called directly, without an obstacle, so nothing is left standing in
        // the way when the run resumes.
        Leader.Damage();
        f.Step(10);
        f.Game.GameStop(false);
        f.Step();
        Assert.False(Leader.isFail);
        Assert.Equal(0f, Leader.transform.localPosition.X);
        // The shield still has its full three seconds on the frame of the continue, and the root
        // starts moving only one frame later.
        Assert.Equal(3f, Leader.noDamage);
        Assert.Equal("Run_F", Leader.playerAnima.CurrentState);
        Assert.False(f.Rig.RootController.isMove);
        f.Step();
        Assert.True(f.Rig.RootController.isMove);

        // An obstacle inside the shield is ignored; once the shield is gone it knocks out again.
        Ahead("Damage", dz: 1f);
        f.Step(40);
        Assert.False(Leader.isFail);
        // Three seconds are 180 frames. With the 41 already stepped this makes 191, so the shield
        // is gone before the next obstacle is placed.
        f.Step(150);
        Ahead("Damage", dz: 1.5f);
        f.Step(40);
        Assert.True(Leader.isFail);
        // One comes from the direct Damage call and one from the last obstacle, so the shielded
        // contact added none.
        Assert.Equal(2, f.LogCount("SetContinue"));
    }

    [Fact]
    public void The_finish_line_stops_the_squad_and_glides_the_leader_home()
    {
        Run();
        Leader.transform.localPosition = new Vector3(2f, 0, 0);
        Ahead("Finish", trigger: true);
        f.Rt.StepUntil(() => Leader.isGoal, 60, SquadFixture.Dt);
        Assert.True(Leader.isGoal);
        Assert.Equal("Run_End", Leader.playerAnima.CurrentState);
        Assert.False(f.Rig.RootController.isMove);
        Assert.True(f.Formation.isStop);
        Assert.False(f.Formation.shoot);
        Assert.Equal(180f, Leader.playerAnima.transform.localEulerAngles.Y, 2);

        var shots = f.Bullets().Count;
        var x = Leader.transform.localPosition.X;
        f.Step();
        // A frame removes the share 2 * Dt of the remaining distance, so the glide slows as it
        // nears the centre: from x = 2 at 60 frames a second the first step ends near 1.933.
        Assert.Equal(x - 2 * x * SquadFixture.Dt, Leader.transform.localPosition.X, 4);
        // Until the fight begins two seconds after the line, the run phase fires no more volleys.
        f.Step(100);
        Assert.Equal(Phase.Run, Leader.phase);
        // After 101 frames about 3 percent of the distance is left, some 0.07 of the starting 2,
        // which is within the limit of 0.1.
        Assert.InRange(Leader.transform.localPosition.X, 0f, 0.1f);
        Assert.Equal(shots, f.Bullets().Count);
    }

    [Fact]
    public void The_darts_area_starts_the_division_in_any_phase()
    {
        Run();
        var darts = Ahead("Darts", trigger: true);
        // The squad has to run into the area first, because the box starts 1.5 units ahead.
        f.Rt.StepUntil(() => Leader.isMap, 60, SquadFixture.Dt);
        Assert.Equal(Phase.Division, Leader.phase);
        Assert.Equal(darts.transform.position, Leader.dartsPos);
        Assert.False(f.Rig.RootController.isMove);
        Assert.Equal("Run_End", Leader.playerAnima.CurrentState);
    }

    [Theory]
    [InlineData(Phase.Run, false)]
    [InlineData(Phase.Shoot, true)]
    public void A_zombie_ends_the_run_only_in_the_shooting_phase(Phase phase, bool gameOver)
    {
        Run();
        // The phase is set after Run, because starting the run puts the leader in the Run phase.
        Leader.phase = phase;
        // At 0.3 units ahead the zombie already overlaps the leader's position, so a single frame
        // is enough for the contact.
        var zombie = Ahead("Zombie", trigger: true, dz: 0.3f);
        f.Step();
        Assert.Equal(gameOver, Leader.isFail);
        Assert.Equal(gameOver ? 1 : 0, f.LogCount("SetGameOver"));
        Assert.Equal(0, f.LogCount("SetContinue"));
    }

    [Fact]
    public void Contacts_are_ignored_while_the_run_is_halted()
    {
        Run();
        // The halt comes before the objects are placed, so both contacts fall wholly within it.
        f.Game.GameStop(true);
        Ahead("Damage", trigger: true, dz: 0.3f);
        Ahead("Finish", trigger: true, dz: 0.3f);
        f.Step(3);
        Assert.False(Leader.isFail);
        Assert.False(Leader.isGoal);
    }

    [Fact]
    public void A_new_number_recolours_rescales_and_bursts_and_the_label_follows()
    {
        Run();
        f.Game.playerPoint[6] = 16;
        f.Step();
        Assert.Equal(16, Leader.charactorLevelDisp);
        Assert.Equal("16", Leader.HPUI.pointText.text);
        Assert.Equal(f.Game.levelMaterial(3).color, Leader.playerRenderer.sharedMaterial.color);
        Assert.Equal(f.Game.levelScale(3), Leader.playerAnima.transform.localScale.X);
        Assert.Single(Leader.transform.Children, t => t.name.StartsWith("LevelUpBurst"));
        // The value has not changed since the last frame, so no second burst may appear.
        f.Step();
        Assert.Single(Leader.transform.Children, t => t.name.StartsWith("LevelUpBurst"));
    }

    [Fact]
    public void At_home_a_new_number_plays_the_level_up_effect_and_the_run_starts_with_the_flag()
    {
        f.Game.playerPoint[6] = 4;
        f.Step();
        Assert.Equal(Phase.Home, Leader.phase);
        Assert.Equal("4", Leader.HPUI.pointText.text);
        Assert.True(Leader.levelUpParticle.isPlaying);
        // The flag alone moves the leader from Home to Run on the next frame; Run and StartRun are
        // not called here.
        f.Game.gameStart = true;
        f.Step();
        Assert.Equal(Phase.Run, Leader.phase);
        Assert.True(Leader.isStart);
        Assert.Equal("Run_F", Leader.playerAnima.CurrentState);
    }
}
