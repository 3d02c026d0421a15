/*
 * Fires bullets from the squad rig's template and checks their colour and tag, what they do to
 * walls of different tags, how far they fly and how a heading turns them. Shoot and Wall set up a
 * case, the fixture steps the physics, and Landings counts the effects left behind. Distances
 * follow from 20 units per second at sixty frames per second, a third of a unit per frame.
 */
using System.Numerics;
using Game;
using Squad;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class BulletTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    bulletController Shoot(Vector3 at, float? heading = null, int power = 2) =>
        SquadAim.Fire(f.Rig.BulletTemplate, at, heading, power);

    static GameObject Wall(string tag, Vector3 at)
    {
        var go = GameObject.Create("Wall");
        go.tag = tag;
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.5f);
        return go;
    }

    /// <summary>
    /// A landing is an active child of the bullet holder that has a particle system, so bullets
    /// without one and inactive effects are not counted.
    /// </summary>
    int Landings => f.Rig.BulletHolder.Children.Count(t => t.gameObject.activeSelf && t.gameObject.GetComponent<ParticleSystem>() != null);

    /// <summary>
    /// Up to 1024 the levels fit the base-two logarithm rounded up, less one: 6 gives 3 - 1 = 2 and
    /// 48 gives 6 - 1 = 5. 2048 would give 10 but is expected at level 0.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(6, 2)]
    [InlineData(48, 5)]
    [InlineData(1024, 9)]
    [InlineData(2048, 0)]
    public void Power_sets_the_level_colour_and_the_tag(int power, int level)
    {
        var b = Shoot(new Vector3(0, 0.2f, 0), null, power);
        var colour = f.Game.levelMaterial(level).color;
        Assert.Equal("Bullet" + power, b.tag);
        Assert.Equal(colour, b.bulletRenderer.sharedMaterial.color);
        Assert.Equal(colour, b.bulletTrail.startColor);
        Assert.Equal(colour, b.bulletTrail.endColor);
    }

    [Theory]
    [InlineData("Untagged", true, true)]
    [InlineData("Damage", true, true)]
    [InlineData("Zombie", true, true)]
    [InlineData("Darts", true, false)]
    [InlineData("Ghost", false, false)]
    [InlineData("Player", false, false)]
    [InlineData("Finish", false, false)]
    public void What_a_bullet_does_on_contact(string tag, bool removed, bool landingEffect)
    {
        Wall(tag, new Vector3(0, 0.2f, 2));
        var b = Shoot(new Vector3(0, 0.2f, 0));
        f.Step(12); // 4 units of flight: through the wall's front
        Assert.Equal(!removed, b.Alive());
        Assert.Equal(landingEffect ? 1 : 0, Landings);
    }

    [Fact]
    public void Two_walls_touched_at_once_give_a_single_landing()
    {
        Wall("Damage", new Vector3(0, 0.2f, 2));
        // The fronts lie at 1.75 and 1.85, closer than one frame of flight, so both walls can be
        // met in the same step.
        Wall("Untagged", new Vector3(0, 0.2f, 2.1f));
        Shoot(new Vector3(0, 0.2f, 0));
        f.Step(12);
        Assert.Equal(1, Landings);
    }

    [Fact]
    public void A_straight_bullet_is_removed_at_150_units_ahead()
    {
        var b = Shoot(new Vector3(0, 0.2f, 0));
        // 440 frames cover about 146.7 units, just short of the limit; 20 more make about 153.3.
        f.Step(440); // 7.33 s
        Assert.True(b.Alive());
        Assert.Equal(new Vector3(0, 0, 20), b.thisRigid.velocity);
        f.Step(20);
        Assert.False(b.Alive());
    }

    [Theory]
    [InlineData(180f)]
    [InlineData(90f)]
    [InlineData(265f)]
    public void A_bullet_sent_sideways_or_back_is_removed_too(float heading)
    {
        var b = Shoot(new Vector3(0, 0.2f, 0), heading);
        f.Step(440);
        Assert.True(b.Alive());
        f.Step(20);
        Assert.False(b.Alive());
        // The extra unit over 150 allows for the last frame's flight past the limit.
        Assert.True(Vector3.Distance(b.transform.position, b.birthPos) <= 151f);
    }

    [Fact]
    public void Headings_turn_toward_plus_x()
    {
        var b = Shoot(Vector3.Zero, 90f);
        Assert.Equal(20f, b.moveVelocity.X, 4);
        Assert.Equal(0f, b.moveVelocity.Z, 4);
        b.SetVelocity(355f);
        // 355 degrees is 5 short of straight ahead: X is about -1.74 and Z about 19.92.
        Assert.True(b.moveVelocity.X < 0 && b.moveVelocity.Z > 19.9f);
    }
}
