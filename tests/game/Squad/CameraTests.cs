/*
 * Checks which squad slot's virtual camera holds the view and what it shows. Both classes set slot
 * values in f.Game, advance frames with f.Step and then read the outcome: CameraTests looks at
 * priorities, lens and offsets on the cameras themselves, while CameraFramingTests projects squad
 * positions through Camera.main. xUnit builds a new instance for a test case and disposes it
 * afterwards, so fixture state does not carry over between cases.
 */
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class CameraTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    int Priority(int slot) => f.Rig.SlotCameras[slot].Priority;

    [Fact]
    public void Priorities_walk_one_step_a_frame_between_0_and_10_toward_the_squad_end()
    {
        f.Step(5);
        // At one step a frame, five frames cannot lift a priority from 0 to 10, so slot 6 must
        // have started at 5 or above.
        Assert.Equal(10, Priority(6));
        Assert.All(Enumerable.Range(0, 13).Where(s => s != 6), s => Assert.Equal(0, Priority(s)));

        f.Game.playerPoint[10] = 2; // the far flank is now the longer one
        f.Game.mergeCheck = true;
        for (var i = 1; i <= 10; i++)
        {
            f.Step();
            Assert.Equal(i, Priority(10));
            Assert.Equal(10 - i, Priority(6));
        }
        f.Step(5);
        Assert.Equal(10, Priority(10));
        Assert.Equal(0, Priority(6));

        f.Game.playerPoint[10] = 0;
        // Ten frames are exactly what the walk back needs, with none to spare.
        f.Step(10);
        Assert.Equal(0, Priority(10));
        Assert.Equal(10, Priority(6));
    }

    [Theory]
    [InlineData(60f, 5f, 3f)]
    [InlineData(40f, 3f, 0f)]
    public void At_the_goal_the_framing_eases_to_the_fight_view_and_stays(float fov, float follow, float aim)
    {
        var vc = f.Rig.SlotCameras[6];
        vc.m_Lens.FieldOfView = fov;
        vc.followOffset = vc.followOffset with { Y = follow };
        vc.trackedObjectOffset = vc.trackedObjectOffset with { Y = aim };
        f.Game.isGoal = true;
        // The lens moves 5 degrees in 300 frames, so 60 gives 55 and 40 gives 45. The other 5
        // degrees take 300 more, and the 400 frames below leave 100 to show that it rests exactly
        // on 50.
        f.Step(300);
        Assert.Equal(fov + MathF.Sign(50 - fov) * 5f, vc.m_Lens.FieldOfView, 2);
        f.Step(400);
        Assert.Equal(50f, vc.m_Lens.FieldOfView);
        Assert.Equal(5f, vc.followOffset.Y);
        Assert.Equal(2f, vc.trackedObjectOffset.Y);
    }

    [Fact]
    public void The_opening_camera_goes_off_when_the_run_starts_and_stays_off()
    {
        f.Step(10);
        Assert.True(f.Rig.OpeningCamera.gameObject.activeSelf);
        f.StartRun();
        f.Step();
        Assert.False(f.Rig.OpeningCamera.gameObject.activeSelf);
        f.Game.GameStop(true);
        f.Step(10);
        Assert.False(f.Rig.OpeningCamera.gameObject.activeSelf);
    }
}

public sealed class CameraFramingTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(6, 6)]
    [InlineData(1, 12)]
    [InlineData(0, 11)]
    [InlineData(6, 12)]
    [InlineData(0, 6)]
    [InlineData(3, 8)]
    public void The_winning_camera_keeps_the_whole_squad_in_view(int first, int last)
    {
        // Values cycle through 2, 4 and 8 by slot (6 gives 2, 7 gives 4, 8 gives 8), so neighbours
        // never match and cannot merge.
        for (var i = first; i <= last; i++) f.Game.playerPoint[i] = 2 << (i % 3);
        f.Game.mergeCheck = true;
        f.StartRun();
        f.Step(120); // priorities settle and the blend ends
        var cam = Camera.main;
        for (var i = first; i <= last; i++)
        {
            var feet = cam.WorldToScreenPoint(f.Formation.FriendPos[i].position);
            var head = cam.WorldToScreenPoint(f.Formation.FriendPos[i].position + new System.Numerics.Vector3(0, 2.2f, 0));
            Assert.InRange(feet.X, 0f, Screen.width);
            Assert.InRange(feet.Y, 0f, Screen.height * 0.6f); // the squad stays low in the frame
            Assert.InRange(head.Y, 0f, Screen.height);
        }
    }
}
