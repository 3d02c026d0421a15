/*
 * Follows the squad leader from the finish line through the Shoot, AllMerge, Bridge, Division and
 * Darts phases. Each test starts the run, builds a leader with Leader(), and then either calls
 * Goal or writes the phase directly to begin in the middle of the sequence. Time passes only
 * through the fixture's steps of a sixtieth of a second, so waits are checked as frame counts.
 * Dialogs have no templates here, and the log line each request leaves behind is what proves it
 * was made.
 */
using System.Numerics;
using Game;
using Squad;
using Stage;
using Twofold.Engine;

namespace Twofold.Game.Tests.Ending;

public sealed class LeaderFinaleTests : IDisposable
{
    readonly EndingFixture f = new();
    public void Dispose() => f.Dispose();

    (PlayerParentController leader, PlayerRootController root) Leader()
    {
        var root = new GameObject("PlayerRoot").AddComponent<PlayerRootController>();
        var go = GameObject.Create("Leader", true, root.transform);
        go.tag = "Player";
        var leader = go.AddComponent<PlayerParentController>();
        leader.playerRoot = root;
        leader.HPUI = EndingFixture.Label(go.transform);
        // The leader and the squad root must point to the same darts root, since the leader hands
        // its units over to it.
        var darts = new GameObject("DartsPlayerRoot").AddComponent<DartsPlayerRootController>();
        var template = GameObject.Create("DartsPlayer", false, darts.transform);
        template.tag = "Player";
        darts.dartsPlayer = template.AddComponent<DartsPlayerController>();
        leader.dartsPlayerRoot = darts;
        root.playerRoot = darts;
        f.Step();
        return (leader, root);
    }

    [Fact]
    public void The_finish_line_leads_to_the_fight_banner_after_one_second_and_the_shooting_after_two()
    {
        f.Running();
        var (leader, root) = Leader();
        f.Step();
        leader.Goal();
        Assert.False(root.isMove);
        // 59 frames stay just under one second and 61 pass it; the 60 after that bring the total
        // to 121, just past two seconds.
        f.Step(59);
        Assert.Equal(0, f.LogCount("DialogManager.SetFightUI: no template"));
        f.Step(2);
        Assert.Equal(1, f.LogCount("DialogManager.SetFightUI: no template"));
        Assert.False(f.Game.isGoal);
        f.Step(60);
        Assert.Equal(PlayerParentController.phases.Shoot, leader.phase);
        Assert.True(f.Game.isGoal);
    }

    [Fact]
    public void After_the_wave_the_squad_merges_the_label_counts_up_one_per_frame_and_one_walk_onto_the_bridge_follows()
    {
        f.Running();
        var (leader, root) = Leader();
        // Slot 6 is the one the leader's label shows. Merging adds the others to it: 2 + 4 + 32 +
        // 2 = 40.
        f.Game.playerPoint[0] = 2;
        f.Game.playerPoint[5] = 4;
        f.Game.playerPoint[6] = 32;
        f.Game.playerPoint[7] = 2;
        f.Step();
        Assert.Equal(32, leader.charactorLevelDisp);

        leader.phase = PlayerParentController.phases.Shoot;
        f.Game.GameStop(true);
        // Cleared after the halt, so the count at the end covers only what the merge and the walk
        // log.
        f.Rt.Log.Clear();
        f.Game.allZombieDestroy = true;
        f.Step();
        Assert.Equal(PlayerParentController.phases.AllMerge, leader.phase);
        Assert.Equal(40, f.Game.playerPoint[6]);
        Assert.Equal(0, f.Game.playerPoint[0]);

        // The points move in one frame, but the label climbs from 32 to 40 one unit at a time,
        // taking eight frames.
        for (var shown = 33; shown <= 40; shown++)
        {
            f.Step();
            Assert.Equal(shown, leader.charactorLevelDisp);
            Assert.Equal(shown.ToString(), leader.HPUI.pointText.text);
        }
        // With the label full, about a second passes before the walk: still merging after 58
        // frames, on the bridge by 62.
        f.Step(58);
        Assert.Equal(PlayerParentController.phases.AllMerge, leader.phase);
        f.Step(4);
        Assert.Equal(PlayerParentController.phases.Bridge, leader.phase);
        Assert.True(root.isMove);
        Assert.False(f.Game.isStop);
        // Two more seconds would expose a repeated start, as it would log the resume line again.
        f.Step(120);
        Assert.Equal(1, f.LogCount("STOPFalse"));
    }

    [Fact]
    public void The_darts_area_splits_the_leader_into_one_character_per_unit_per_frame_then_opens_the_board()
    {
        f.Running();
        var (leader, root) = Leader();
        f.Game.playerPoint[6] = 12;
        f.Step();
        leader.phase = PlayerParentController.phases.Bridge;
        root.isMove = true;

        // The area lies on the leader, and the trigger colliders with the leader's rigidbody make
        // them touch in the next step.
        var area = new GameObject("DartsArea");
        area.tag = "Darts";
        area.transform.position = leader.transform.position;
        area.AddComponent<BoxCollider>().isTrigger = true;
        leader.gameObject.AddComponent<Rigidbody>();
        leader.gameObject.AddComponent<SphereCollider>().isTrigger = true;

        var darts = leader.dartsPlayerRoot;
        for (var made = 1; made <= 12; made++)
        {
            // The contact comes before the updates, so the first character is made in the contact frame.
            f.Step();
            Assert.Equal(PlayerParentController.phases.Division, leader.phase);
            Assert.False(root.isMove);
            Assert.Equal(made, darts.createdCount);
            Assert.Equal(12 - made, leader.charactorLevelDisp);
            // The leader shrinks with its remaining share: after 3 of 12 characters it stands at 9
            // / 12 = 0.75 of full size.
            Assert.Equal((12 - made) / 12f, leader.transform.localScale.X, 4);
        }
        Assert.False(f.Game.isMap);
        // The twelfth character empties the leader, but the board opens only in the following
        // frame.
        f.Step();
        Assert.Equal(PlayerParentController.phases.Darts, leader.phase);
        Assert.True(f.Game.isMap);
        Assert.False(leader.HPUI.gameObject.activeSelf);
        Assert.Equal(1, f.LogCount("DialogManager.SetNextLevel: no template"));
        Assert.Equal(12, darts.RemainingCount);
    }
}
