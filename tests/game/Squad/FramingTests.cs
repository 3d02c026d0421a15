/*
 * Checks that the main camera frames squads of different widths, both while running and with the
 * goal framing, and that the number labels stay legible from far back. A test fills slots, starts
 * the run and steps long enough for the camera to settle. It then projects world positions with
 * WorldToScreenPoint and compares the pixels with the screen size. Screen y grows upward, so a low
 * value means near the bottom edge.
 */
using System.Numerics;
using Game;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class FramingTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(6, 6)]   // the leader alone
    [InlineData(0, 12)]  // all thirteen
    [InlineData(0, 6)]   // one flank full
    [InlineData(6, 12)]  // the other flank full
    [InlineData(3, 10)]  // longer on the far side
    public void The_running_view_keeps_the_whole_squad_on_screen_low_in_the_frame_under_a_high_horizon(int from, int to)
    {
        for (var i = from; i <= to; i++) f.Game.playerPoint[i] = i % 2 == 0 ? 2 : 4; // no equal neighbours: nothing merges
        f.Game.mergeCheck = false;
        f.StartRun();
        f.Step(150);

        var cam = Camera.main;
        for (var i = from; i <= to; i++)
        {
            var feet = cam.WorldToScreenPoint(f.Formation.FriendPos[i].position);
            // A body is about a unit wide: both its sides stay inside the frame.
            var left = cam.WorldToScreenPoint(f.Formation.FriendPos[i].position - new Vector3(0.5f, 0, 0));
            var right = cam.WorldToScreenPoint(f.Formation.FriendPos[i].position + new Vector3(0.5f, 0, 0));
            // Taking the smaller and the larger x avoids assuming which side of the body lands on
            // the left of the screen.
            Assert.InRange(MathF.Min(left.X, right.X), 0f, Screen.width);
            Assert.InRange(MathF.Max(left.X, right.X), 0f, Screen.width);
            Assert.InRange(feet.Y, 0.05f * Screen.height, Screen.height / 3f);
        }
        // A point 400 units ahead of the root stands in for the horizon and must fall in the top
        // fifth of the screen.
        var horizon = cam.WorldToScreenPoint(f.Rig.Root.transform.position + new Vector3(0, 0, 400));
        Assert.InRange(horizon.Y, 0.8f * Screen.height, Screen.height);
    }

    [Theory]
    [InlineData(0, 12)]  // all thirteen
    [InlineData(0, 6)]   // one flank full
    [InlineData(6, 12)]  // the other flank full
    [InlineData(3, 10)]
    public void In_the_fight_the_goal_framing_keeps_every_member_of_a_wide_squad_on_screen(int from, int to)
    {
        for (var i = from; i <= to; i++) f.Game.playerPoint[i] = i % 2 == 0 ? 2 : 4;
        f.Game.mergeCheck = false;
        f.StartRun();
        f.Step(150);
        f.Game.isGoal = true;
        // The goal framing eases in slowly, so it gets many more frames than the running view
        // before anything is measured.
        f.Step(900);
        var cam = Camera.main;
        for (var i = from; i <= to; i++)
        {
            var p = f.Formation.FriendPos[i].position;
            var left = cam.WorldToScreenPoint(p - new Vector3(0.5f, 0, 0)).X;
            var right = cam.WorldToScreenPoint(p + new Vector3(0.5f, 0, 0)).X;
            Assert.InRange(MathF.Min(left, right), 0f, Screen.width);
            Assert.InRange(MathF.Max(left, right), 0f, Screen.width);
        }
    }

    [Fact]
    public void The_leader_camera_pulls_back_as_the_squad_widens_and_at_the_goal_keeps_it_in_view()
    {
        f.StartRun();
        f.Step(60);
        var vc = f.Rig.SlotCameras[GameManager.LeaderSlot];
        var alone = vc.followOffset;

        // Slots 1 and 11 both lie five places from the leader's slot 6, so the squad widens evenly
        // on both sides.
        f.Game.playerPoint[1] = 2;
        f.Game.playerPoint[11] = 4;
        f.Step(120);
        var wide = vc.followOffset;
        // The camera sits behind the squad at negative z, so a smaller z means farther back. It
        // must both retreat and rise by more than 3 units.
        Assert.True(wide.Z < alone.Z - 3f && wide.Y > alone.Y + 3f, $"{alone} → {wide}");

        // The goal framing lowers the camera and narrows the lens; the camera steps back so both ends still show.
        f.Game.isGoal = true;
        f.Step(900);
        Assert.Equal(5f, vc.followOffset.Y);
        Assert.True(vc.followOffset.Z < wide.Z, $"{wide} → {vc.followOffset}");
        var cam = Camera.main;
        foreach (var slot in new[] { 1, 11 })
        {
            var x = cam.WorldToScreenPoint(f.Formation.FriendPos[slot].position).X;
            Assert.InRange(x, 0f, Screen.width);
        }
    }

    [Fact]
    public void Numbers_stay_readable_when_the_view_pulls_back_for_a_full_squad()
    {
        for (var i = 0; i < GameManager.SlotCount; i++) f.Game.playerPoint[i] = i % 2 == 0 ? 2 : 4;
        f.StartRun();
        f.Step(150);
        var cam = Camera.main;
        // The leader's label is not in the formation's array and is added by hand, which brings
        // the total to one label per slot.
        var labels = f.Formation.HPUI.Where(l => l != null && l.gameObject.activeInHierarchy).Append(f.Leader.HPUI).ToList();
        Assert.Equal(GameManager.SlotCount, labels.Count);
        foreach (var l in labels)
        {
            var depth = cam.WorldToScreenPoint(l.transform.position).Z;
            // The view covers 2 * depth * tan(fov / 2) units of height at that depth. With a 60
            // degree lens at depth 10 that is about 11.5 units, or some 83 pixels a unit on a
            // screen 960 pixels high.
            var pixelsPerUnit = Screen.height / (2f * depth * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad));
            // The lossy scale takes in the scaling of the parents, so this is the size as drawn.
            var pixels = l.pointText.fontSize * l.pointText.transform.lossyScale.Y * pixelsPerUnit;
            Assert.InRange(pixels, 28f, 40f);
        }
    }
}
