using System.Numerics;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Twofold.Game.Tests.Procedural;

/// <summary>A crowd playing one clip in step shares its poses; a rig of another rest pose, or another time, gets its own.</summary>
public class RigPoseCacheTests
{
    static (Vector3 position, Quaternion rotation)[] Joints(CharacterRig r) =>
        new[] { r.model, r.hips, r.head, r.armL, r.armR, r.legL, r.legR }.Select(t => (t.localPosition, t.localRotation)).ToArray();

    [Theory]
    [InlineData("Zombie Walk", 0.37f)]
    [InlineData("Run_F", 0.1f)]
    [InlineData("Hit_Low_StunDown", 0.5f)]
    [InlineData("Idle", 0f)]
    public void A_rig_gets_the_same_pose_whether_or_not_another_had_it_first(string state, float normalized)
    {
        using var rt = Headless.Create();
        var alone = Characters.CreateZombie("Alone", null);
        var first = Characters.CreateZombie("First", null);
        var second = Characters.CreateZombie("Second", null);
        // A different rest pose at the same time must not take the pose the others share.
        var other = Characters.CreateZombie("Other", null);
        var otherRig = other.GetComponent<CharacterRig>();
        otherRig.hipsRest += new Vector3(0, 0.25f, 0);

        first.GetComponent<Animator>().Play(state, 0, normalized);
        other.GetComponent<Animator>().Play(state, 0, normalized);
        second.GetComponent<Animator>().Play(state, 0, normalized);
        // Another time in between, then this time again from the start.
        alone.GetComponent<Animator>().Play(state, 0, normalized * 0.5f + 0.01f);
        alone.GetComponent<Animator>().Play(state, 0, normalized);

        var expected = Joints(alone.GetComponent<CharacterRig>());
        Assert.Equal(expected, Joints(first.GetComponent<CharacterRig>()));
        Assert.Equal(expected, Joints(second.GetComponent<CharacterRig>()));
        var hips = otherRig.hips.localPosition - otherRig.hipsRest;
        Assert.Equal(expected[1].position - alone.GetComponent<CharacterRig>().hipsRest, hips);
    }

    [Fact]
    public void A_joint_moved_by_hand_is_put_back_by_the_next_sample()
    {
        using var rt = Headless.Create();
        var a = Characters.CreateZombie("A", null);
        var b = Characters.CreateZombie("B", null);
        a.GetComponent<Animator>().Play("Zombie Walk", 0, 0.2f);
        var rig = b.GetComponent<CharacterRig>();
        rig.armL.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        b.GetComponent<Animator>().Play("Zombie Walk", 0, 0.2f);
        Assert.Equal(a.GetComponent<CharacterRig>().armL.localRotation, rig.armL.localRotation);
    }
}
