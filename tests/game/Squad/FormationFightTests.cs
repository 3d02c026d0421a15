/*
 * Checks whom the friends in the formation shoot at during the fight, and what they do once the
 * wave is beaten. The constructor attaches a wave and its zombie root to the rig; Fight then puts
 * a friend in slot 5 and returns its position, around which a test places zombies. FirstHeading
 * runs the frames and turns the friend's shot into an angle to compare.
 */
using System.Numerics;
using Squad;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class FormationFightTests : IDisposable
{
    readonly SquadFixture f = new();
    readonly Wave wave;
    readonly Transform zombies;

    public FormationFightTests()
    {
        var go = GameObject.Create("ZombieRoot");
        zombies = go.transform;
        wave = go.AddComponent<Wave>();
        f.Rig.AttachWave(wave, zombies);
    }

    public void Dispose() => f.Dispose();

    sealed class Wave : MonoBehaviour, IZombieWave
    {
        public bool down;
        public bool allDestroy => down;
    }

    GameObject Zombie(Vector3 at, string tag = "Zombie", bool active = true)
    {
        var z = GameObject.Create("Zombie", true, zombies);
        z.tag = tag;
        z.transform.position = at;
        z.SetActive(active);
        return z;
    }

    /// <summary>A friend of 4 in slot 5, the run going, the fight started.</summary>
    Vector3 Fight()
    {
        f.Game.playerPoint[5] = 4;
        f.Game.mergeCheck = true;
        f.StartRun();
        f.Step();
        // Standing at the fight area, as after the finish line.
        f.Leader.isGoal = true;
        // With the root halted, the returned slot position still holds while zombies are placed
        // around it and shots are fired.
        f.Rig.RootController.isMove = false;
        f.Formation.Shoot();
        return f.Formation.FriendPos[5].position;
    }

    /// <summary>
    /// Heading in degrees of the last listed Bullet4: 0 is straight along +Z and positive leans
    /// toward +X, so a velocity along (6, 0, 8) gives about 36.9.
    /// </summary>
    float FirstHeading()
    {
        f.Step(40);
        var shot = f.Bullets().Last(b => b.tag == "Bullet4");
        var v = shot.moveVelocity;
        return MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void Friends_aim_at_the_nearest_living_zombie()
    {
        var from = Fight();
        // This one is about 31.6 away and the expected target 10. The two ignored ones are only
        // about 7.1 away, so either would win if it counted.
        Zombie(from + new Vector3(-10, 0, 30));
        Zombie(from + new Vector3(5, 0, 5), tag: "Ghost");        // dead: ignored
        Zombie(from + new Vector3(-5, 0, 5), active: false);      // inactive: ignored
        Zombie(from + new Vector3(6, 0, 8));
        Assert.Equal(MathF.Atan2(6, 8) * 180f / MathF.PI, FirstHeading(), 1);
    }

    [Fact]
    public void Of_two_equally_near_zombies_the_first_child_is_aimed_at()
    {
        var from = Fight();
        Zombie(from + new Vector3(-6, 0, 8));
        Zombie(from + new Vector3(6, 0, 8));
        Assert.Equal(-MathF.Atan2(6, 8) * 180f / MathF.PI, FirstHeading(), 1);
    }

    [Fact]
    public void A_zombie_beyond_a_hundred_units_is_not_aimed_at()
    {
        var from = Fight();
        // Neither axis passes 100, but the straight distance is about 113, so the friend keeps
        // firing straight ahead.
        Zombie(from + new Vector3(-80, 0, 80));
        Assert.Equal(0f, FirstHeading(), 2);
    }

    [Fact]
    public void When_the_wave_is_down_friends_stop_shooting_and_dance_facing_back()
    {
        var from = Fight();
        f.Step(5);
        var model = f.Formation.FriendPos[5].Children
            .Select(t => t.gameObject.GetComponent<PosFriendController>()).Single(m => m != null);
        wave.down = true;
        // The wave's end takes effect within this frame, so the count is taken after it and must
        // then stay the same.
        f.Step();
        var count = f.Bullets().Count(b => b.tag == "Bullet4");
        f.Step(60);
        Assert.Equal(count, f.Bullets().Count(b => b.tag == "Bullet4"));
        Assert.True(model.dance);
        Assert.Equal("Dance08-In", model.thisAnima.CurrentState);
        Assert.Equal(180f, model.transform.eulerAngles.Y, 1);
    }
}
