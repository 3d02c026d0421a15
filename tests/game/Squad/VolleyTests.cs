/*
 * Pins down when the leader and the friends fire, how many bullets leave at once, and which number
 * and muzzle position each bullet carries. Every test sets slots and shot flags first, then starts
 * the run and steps to the first volley, because flags set later would miss it. Bullets are told
 * apart by their tag, "Bullet" followed by the shooter's number, and counted among the live copies
 * under the rig's bullet holder.
 */
using System.Numerics;
using Squad;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class VolleyTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Sideways part of a speed of 20 turned 5 degrees off straight ahead, about 1.743; the outer
    /// spread bullets have it with opposite signs.
    /// </summary>
    static readonly float Side5 = MathF.Sin(5f * MathF.PI / 180f) * 20f;

    /// <summary>Starts the run and steps to the leader's first volley (the frame after it leaves home).</summary>
    void RunToFirstVolley()
    {
        f.StartRun();
        f.Step(2);
    }

    /// <summary>
    /// Sorting makes the result independent of the order the bullets were created in, and rounding
    /// lets the arrays be compared exactly.
    /// </summary>
    static float[] SideSpeeds(IEnumerable<bulletController> bullets) =>
        bullets.Select(b => MathF.Round(b.moveVelocity.X, 3)).OrderBy(x => x).ToArray();

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(false, true, 3)]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)] // double shot wins when both are set
    public void The_leader_volley_follows_the_shot_flags(bool doubleShot, bool spreadShot, int atOnce)
    {
        f.Game.doubleShot = doubleShot;
        f.Game.spreadShot = spreadShot;
        RunToFirstVolley();
        var first = f.Bullets();
        Assert.Equal(atOnce, first.Count);
        // Read in the same frame as the shots, so the leader has not yet moved on from where they
        // were born.
        var muzzle = f.Leader.transform.position + new Vector3(0, 0.2f, 0.5f);
        Assert.All(first, b => Assert.Equal(muzzle, b.birthPos));
        Assert.All(first, b => Assert.Equal("Bullet2", b.tag));
        if (atOnce == 3) Assert.Equal(new[] { MathF.Round(-Side5, 3), 0f, MathF.Round(Side5, 3) }, SideSpeeds(first));
        else Assert.Equal(new Vector3(0, 0, 20), first[0].moveVelocity);

        // 0.4 s later the double shot's second bullet follows; nothing else fires before the next volley.
        f.Step(23);
        Assert.Equal(atOnce, f.Bullets().Count);
        // At 60 frames per second 23 frames are 0.383 s and 25 are 0.417 s, so the two counts
        // close in on the 0.4 s delay from both sides.
        f.Step(2);
        Assert.Equal(doubleShot ? 2 : atOnce, f.Bullets().Count);
    }

    [Fact]
    public void The_double_shot_carries_the_leader_number_at_the_moment_it_fires()
    {
        f.Game.doubleShot = true;
        RunToFirstVolley();
        // Changed between the two bullets: the second is tagged Bullet8, so the number is read
        // when it fires and not when the volley begins.
        f.Game.playerPoint[6] = 8;
        f.Step(25);
        Assert.Equal(new[] { "Bullet2", "Bullet8" }, f.Bullets().Select(b => b.tag).ToArray());
    }

    [Fact]
    public void Friends_fire_their_slot_number_and_odd_numbers_never_fire()
    {
        // Slots 5, 6 and 7 hold 8, 2 and 6: no gaps and no equal neighbours, so the merge scan
        // leaves them alone during the run.
        f.Game.playerPoint[5] = 8;
        f.Game.playerPoint[7] = 6;
        f.Step(30);
        Assert.Empty(f.Bullets()); // before the run nobody shoots

        RunToFirstVolley();
        f.Step(60);
        var tags = f.Bullets().Select(b => b.tag).Distinct().OrderBy(t => t).ToArray();
        // The friend holding 6 adds no tag of its own, while the leader's 2 and the other friend's
        // 8 both appear.
        Assert.Equal(new[] { "Bullet2", "Bullet8" }, tags);
        var friendShot = f.Bullets().First(b => b.tag == "Bullet8");
        Assert.Equal(f.Formation.FriendPos[5].position.X, friendShot.birthPos.X, 4);
        Assert.Equal(0.2f, friendShot.birthPos.Y, 4);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Friend_double_and_spread_shots(bool doubleShot, bool spreadShot)
    {
        // A 4 beside the leader's 2 gives the friend's bullets their own tag and cannot merge
        // during the wait.
        f.Game.playerPoint[5] = 4;
        f.Game.doubleShot = doubleShot;
        f.Game.spreadShot = spreadShot;
        RunToFirstVolley();
        var first = f.Bullets().Where(b => b.tag == "Bullet4").ToList();
        if (spreadShot)
        {
            Assert.Equal(3, first.Count);
            Assert.Equal(new[] { MathF.Round(-Side5, 3), 0f, MathF.Round(Side5, 3) }, SideSpeeds(first));
            return;
        }
        Assert.Single(first);
        f.Step(25);
        var both = f.Bullets().Where(b => b.tag == "Bullet4").ToList();
        Assert.Equal(2, both.Count);
        // The second bullet starts where the first did, although the squad has run on.
        Assert.Equal(both[0].birthPos, both[1].birthPos);
        // Shows that the squad really moved in between, so the equal birth positions cannot come
        // from standing still.
        Assert.True(f.Formation.FriendPos[5].position.Z > both[1].birthPos.Z + 0.5f);
    }
}
