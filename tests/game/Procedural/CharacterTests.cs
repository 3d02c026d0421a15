/*
 * Checks the generated characters: their animation states, their rig and their colours. Each test
 * builds a character in a headless runtime of its own, starts a state with Play and advances it in
 * steps of a sixtieth of a second. Movement is read from the joints of CharacterRig, where the
 * identity rotation is the rest pose of a leg, so an angle from identity tells how far the leg is
 * from rest.
 */
using System.Numerics;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Twofold.Game.Tests.Procedural;

public class CharacterTests
{
    [Fact]
    public void Humanoid_knows_every_character_state_and_starts_idle()
    {
        using var rt = Headless.Create();
        var go = Characters.CreateHumanoid("Friend", 3, null);
        var anim = go.GetComponent<Animator>();
        Assert.Equal("Idle", anim.CurrentState);
        // The state's name is passed as the failure message, so a failing run tells which state
        // the controller lacks.
        foreach (var s in Clips.CharacterStates) Assert.True(anim.controller.TryGet(s, out _), s);
        Assert.NotNull(go.GetComponent<BlobShadow>());
    }

    [Theory]
    [InlineData("Run_F")]
    [InlineData("Dance08-In")]
    [InlineData("Zombie Walk")]
    [InlineData("Head sliding")]
    public void Looping_states_keep_moving_the_limbs(string state)
    {
        using var rt = Headless.Create();
        var go = Characters.CreateHumanoid("Friend", 0, null);
        var rig = go.GetComponent<CharacterRig>();
        go.GetComponent<Animator>().Play(state);
        rt.Step(1 / 60f);
        var a = rig.armL.localRotation;
        // The largest angle over 40 frames is kept, because a looping limb may be back near its
        // first pose on the last frame.
        var most = 0f;
        for (var i = 0; i < 40; i++)
        {
            rt.Step(1 / 60f);
            most = MathF.Max(most, Quat.Angle(a, rig.armL.localRotation));
        }
        Assert.True(most > 5f, $"{state} did not move the arm");
    }

    [Theory]
    [InlineData("KO_High_1")]
    [InlineData("Hit_Low_StunDown")]
    public void Knock_outs_end_lying_on_the_ground(string state)
    {
        using var rt = Headless.Create();
        var go = Characters.CreateZombie("Zombie", null);
        var anim = go.GetComponent<Animator>();
        string finished = null;
        // The handler is attached before Play so that it cannot miss the end of the state; it
        // keeps the last name reported.
        anim.StateFinished += s => finished = s;
        anim.Play(state);
        rt.StepFrames(90, 1 / 60f);
        var up = go.GetComponent<CharacterRig>().model.up;
        // The up vector of a lying body is nearly level. A Y within 0.2 of zero allows about 11.5
        // degrees of tilt, and the absolute value accepts either direction.
        Assert.True(MathF.Abs(up.Y) < 0.2f, $"body still upright: {up}");
        Assert.Equal(state, finished);
    }

    [Fact]
    public void Run_end_settles_into_the_rest_pose()
    {
        using var rt = Headless.Create();
        var go = Characters.CreateHumanoid("Leader", 0, null);
        var rig = go.GetComponent<CharacterRig>();
        var anim = go.GetComponent<Animator>();
        anim.Play("Run_F");
        // Seven frames of running come first, so that Run_End starts from a pose in the run; it
        // then gets 40 frames to reach rest.
        rt.StepFrames(7, 1 / 60f);
        anim.Play("Run_End");
        rt.StepFrames(40, 1 / 60f);
        Assert.True(Quat.Angle(Quaternion.Identity, rig.legL.localRotation) < 0.5f);
    }

    [Fact]
    public void Level_sets_colour_and_size_and_clones_keep_their_own_rig()
    {
        using var rt = Headless.Create();
        var go = Characters.CreateHumanoid("Friend", 0, null);
        var rig = go.GetComponent<CharacterRig>();
        var small = rig.model.localScale.X;
        rig.SetLevel(9);
        Assert.Equal(Palette.Level(9), rig.torsoRenderer.sharedMaterial.color);
        Assert.True(rig.model.localScale.X > small);

        var copy = EngineObject.Instantiate(go);
        var copyRig = copy.GetComponent<CharacterRig>();
        // The copy's joint references must point into its own hierarchy; if they still pointed at
        // the source, animating the copy would move the source's limbs.
        Assert.True(copyRig.armL.IsChildOf(copy.transform));
        copy.GetComponent<Animator>().Play("Run_F");
        rt.StepFrames(8, 1 / 60f);
        Assert.True(Quat.Angle(Quaternion.Identity, copyRig.legL.localRotation) > 1f);
        // Only the copy was told to run, so the source's leg must still be at rest.
        Assert.True(Quat.Angle(Quaternion.Identity, rig.legL.localRotation) < 0.5f);
    }

    [Fact]
    public void Unknown_state_warns_and_keeps_playing_the_current_one()
    {
        using var rt = Headless.Create();
        var anim = Characters.CreateHumanoid("Friend", 0, null).GetComponent<Animator>();
        anim.Play("Run_F");
        anim.Play("Moonwalk");
        Assert.Equal("Run_F", anim.CurrentState);
        Assert.Contains(rt.Log.Entries, e => e.level == LogLevel.Warning && e.message.Contains("Moonwalk"));
    }

    [Fact]
    public void Dead_zombie_greys_out_but_keeps_its_eyes()
    {
        using var rt = Headless.Create();
        var z = Characters.CreateZombie("Zombie", null);
        var rig = z.GetComponent<CharacterRig>();
        rig.SetGrey();
        Assert.Equal(Palette.Dead, rig.headRenderer.sharedMaterial.color);
        // Eyes are picked out by the object name "Eye", so this check relies on the builder using
        // that name.
        Assert.All(rig.Renderers.Where(r => r.gameObject.name == "Eye"), r => Assert.NotEqual(Palette.Dead, r.sharedMaterial.color));
    }
}
