/*
 * Assembles small characters by hand and checks how TorsoColourFollower shades the leg from the
 * torso's material. Character returns both renderers, so a test can recolour the one and read the
 * other. The follower does its work during a frame, which is why a step comes before each colour
 * check.
 */
using Scenes;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Twofold.Game.Tests.PresentationTests;

/// <summary>The limbs of a squad character follow its torso; legs a darker shade, in a material of their own.</summary>
public sealed class TorsoColourFollowerTests : IDisposable
{
    readonly EngineRuntime rt = Headless.Create();
    public void Dispose() => rt.Dispose();

    (Renderer torso, Renderer leg, GameObject go) Character(Color colour)
    {
        var go = GameObject.Create("Friend");
        Renderer Part(string name) => GameObject.Create(name, parent: go.transform).AddComponent<MeshRenderer>();
        var torso = Part("Torso");
        // Each torso gets a new material, so recolouring one character's sharedMaterial cannot
        // reach another character's torso.
        torso.sharedMaterial = new Material("Level", colour);
        var leg = Part("Leg");
        var follow = go.AddComponent<TorsoColourFollower>();
        follow.torso = torso;
        follow.followers = new[] { Part("Arm") };
        follow.darkFollowers = new[] { leg };
        return (torso, leg, go);
    }

    [Fact]
    public void Characters_made_after_others_went_have_legs_of_their_own_torso_s_shade()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        var first = Character(red);
        rt.Step(1 / 60f);
        Assert.Equal(Palette.Darker(red), first.leg.sharedMaterial.color);
        EngineObject.Destroy(first.go);
        // A frame passes between the destruction and the new characters, so they are made after
        // the first one has gone.
        rt.Step(1 / 60f);

        var second = Character(blue);
        // This one repeats the destroyed character's red after a blue one came in between, so a
        // leg material passed on with an old shade would show.
        var third = Character(red);
        rt.Step(1 / 60f);
        Assert.Equal(Palette.Darker(blue), second.leg.sharedMaterial.color);
        Assert.Equal(Palette.Darker(red), third.leg.sharedMaterial.color);
        Assert.NotSame(second.leg.sharedMaterial, third.leg.sharedMaterial);

        // A torso that changes colour takes its own legs along, and no one else's.
        second.torso.sharedMaterial.color = red;
        rt.Step(1 / 60f);
        Assert.Equal(Palette.Darker(red), second.leg.sharedMaterial.color);
        third.torso.sharedMaterial.color = blue;
        rt.Step(1 / 60f);
        Assert.Equal(Palette.Darker(blue), third.leg.sharedMaterial.color);
        Assert.Equal(Palette.Darker(red), second.leg.sharedMaterial.color);
    }
}
