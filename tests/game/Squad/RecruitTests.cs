using System.Numerics;
using Squad;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class RecruitTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(-3.2f, 3)]
    [InlineData(-6.8f, 0)]
    [InlineData(0f, 5)]      // between slots 5 and 7 (the leader's own slot never counts): the lower wins
    [InlineData(0.2f, 7)]
    [InlineData(2.5f, 8)]    // exactly between 8 and 9
    [InlineData(9f, 12)]
    public void A_recruit_picks_the_nearest_slot_but_never_the_leader(float x, int slot)
    {
        var r = f.Rig.PlaceRecruit(null, new Vector3(x, 0, 0));
        Assert.Equal(slot, r.SerchId());
    }

    [Fact]
    public void A_touched_recruit_joins_with_2_runs_to_the_leader_and_goes()
    {
        f.Game.playerPoint[5] = 16; // occupied: the recruit still joins there, pushing it outward
        f.Game.mergeCheck = true;
        var r = f.Rig.PlaceRecruit(null, new Vector3(-0.4f, 1.2f, 6)); // on a low tower
        f.StartRun();
        f.Rt.StepUntil(() => r.follow, 120, SquadFixture.Dt);
        Assert.Equal(5, r.IdNum);
        Assert.Equal(2, f.Game.playerPoint[5]);
        Assert.Equal(16, f.Game.playerPoint[4]);
        Assert.Equal("Run_F", r.thisAnimator.CurrentState);

        // Another squad body touching it now does not recruit it again.
        var other = GameObject.Create("other");
        other.tag = "Player";
        other.transform.position = r.transform.position;
        other.AddComponent<BoxCollider>().size = new Vector3(2, 4, 2);
        other.AddComponent<Rigidbody>().isKinematic = true;

        // It runs at 10 units per second toward the leader and is gone once within 1 unit.
        f.Step();
        var v = r.thisRigid.velocity;
        var gap = f.Game.playerPos - r.transform.position;
        var flat = new Vector2(gap.X, gap.Z).Length();
        Assert.Equal(10f * flat / gap.Length(), new Vector2(v.X, v.Z).Length(), 2);
        Assert.True(v.Y < 0); // coming down to the leader's height
        f.Rt.StepUntil(() => !r.Alive(), 60, SquadFixture.Dt);
        Assert.False(r.Alive());
        // Brushing the formation on its way did not recruit it again.
        Assert.Equal(1, f.LogCount("SetPlayerPoint:"));
    }
}
