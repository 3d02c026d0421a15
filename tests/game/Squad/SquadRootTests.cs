/*
 * Covers the two moving parents of the squad: the root, which carries everything forward and
 * passes darts jumps on, and the follower, which slides sideways with the pointer. Input is
 * scripted through the fixture's Pointer, and a change to it is seen only on the next stepped
 * frame, so each press or move is followed by a step.
 */
using System.Numerics;
using Squad;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class SquadRootTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Records the relayed positions; it is a component so that AddComponent can create it.
    /// </summary>
    sealed class Jumps : MonoBehaviour, IDartsJumper
    {
        public List<Vector3> at = new();
        public void DartsPlayerJump(Vector3 pos) => at.Add(pos);
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 0f)]
    public void The_root_advances_at_the_run_speed_only_while_moving(bool moving, float perSecond)
    {
        var root = f.Rig.RootController;
        f.Game.isStop = false;
        f.Game.speed = 5f;
        // isMove alone gates the advance here, since the game is not stopped in either row.
        root.isMove = moving;
        var z = root.transform.position.Z;
        f.Step(60);
        Assert.Equal(z + perSecond, root.transform.position.Z, 3);
    }

    [Fact]
    public void The_root_relays_darts_jumps()
    {
        var jumps = GameObject.Create("darts").AddComponent<Jumps>();
        f.Rig.RootController.playerRoot = jumps;
        f.Rig.RootController.DartsPlayerJump(new Vector3(1, 2, 3));
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, jumps.at);
        f.Rig.RootController.playerRoot = null;
        f.Rig.RootController.DartsPlayerJump(Vector3.One); // nothing to relay to: no error
    }

    float FollowerX => f.Rig.TravelPos.transform.localPosition.X;

    [Fact]
    public void The_follower_slides_with_the_drag_and_drifts_back_slowly()
    {
        f.StartRun();
        f.Step();
        f.Pointer.Press(270, 480);
        f.Step();
        Assert.Equal(0f, FollowerX, 4); // not on the frame the pointer goes down
        f.Pointer.MoveBy(0.5f, 0); // axis 0.1
        f.Step();
        var leaderX = f.Leader.transform.localPosition.X;
        // The axis of 0.1 slides the follower 0.2, and one frame of drift at 0.5 units per second
        // takes back 0.0083, leaving about 0.1917.
        Assert.Equal(0.2f - 0.5f / 60f, FollowerX, 3);
        f.Pointer.Release();
        f.Step(600);
        // Ten seconds of drift could cover 5 units, so it has arrived; it may still sit up to one
        // drift step to either side of the leader.
        Assert.InRange(FollowerX, leaderX - 0.5f / 60f, leaderX + 0.5f / 60f);
    }

    [Fact]
    public void The_follower_ignores_input_and_does_not_drift_while_halted()
    {
        // The run is not started, so neither the drag nor the drift may touch this offset, and the
        // final comparison is exact.
        f.Rig.TravelPos.transform.localPosition = new Vector3(2, 0, 0);
        f.Pointer.Press(270, 480);
        f.Step();
        f.Pointer.MoveBy(30, 0);
        f.Step(30);
        Assert.Equal(2f, FollowerX);
    }
}
