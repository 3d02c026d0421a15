/*
 * Checks how the formation turns slot values into friends on the field: their models, labels,
 * merges, deaths, sideways movement and shooting. A test writes f.Game.playerPoint, raises
 * mergeCheck and steps a frame or more, after which the formation has built or changed the models
 * under FriendPos. Models then finds the living ones in a slot. Models must be fetched before a
 * change when a test wants to follow the old object through it.
 */
using System.Numerics;
using Game;
using Squad;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class FormationTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    /// <summary>
    /// Looks only among the slot's children, so a model that has been moved to another parent drops
    /// out even while it is still alive.
    /// </summary>
    List<PosFriendController> Models(int slot) =>
        f.Formation.FriendPos[slot].Children
            .Select(t => t.gameObject.GetComponent<PosFriendController>())
            .Where(m => m != null && m.Alive()).ToList();

    [Fact]
    public void Slot_values_show_labels_and_models_before_the_run_without_shooting()
    {
        f.Game.playerPoint[4] = 16;
        f.Game.playerPoint[9] = 6;
        f.Game.mergeCheck = true;
        f.Step(2);
        Assert.Single(Models(4));
        Assert.Single(Models(9));
        Assert.Empty(Models(3));
        Assert.True(f.Formation.HPUI[4].gameObject.activeSelf);
        Assert.Equal("16", f.Formation.HPUI[4].pointText.text);
        Assert.False(f.Formation.HPUI[3].gameObject.activeSelf);
        // 6 is in the 5–8 band: level 2 colour and scale.
        var six = Models(9)[0];
        Assert.Equal(f.Game.levelMaterial(2).color, six.thisRenderer.sharedMaterial.color);
        Assert.Equal(f.Game.levelScale(2), six.transform.localScale.X);
        // The run has not been started, so the friends stand ready without firing.
        Assert.Empty(f.Bullets());
    }

    [Fact]
    public void A_merge_glides_the_outer_model_inward_and_renews_the_inner_one()
    {
        f.Game.playerPoint[4] = 4;
        f.Game.playerPoint[5] = 4;
        f.Game.mergeCheck = true;
        f.StartRun();
        f.Step(2);
        var outer = Models(4).Single();
        var inner = Models(5).Single();

        // The merge scan doubles slot 5 and empties slot 4, 0.2 s after it wakes.
        f.Game.mergeCheck = false;
        // Stepping stops as soon as slot 4 is empty, or after 60 frames. The extra frame below
        // lets the formation react to the new values.
        f.Rt.StepUntil(() => f.Game.playerPoint[4] == 0, 60, SquadFixture.Dt);
        Assert.Equal(8, f.Game.playerPoint[5]);
        f.Step();

        // The two models fare differently: the inner one is replaced by a new model at the scale
        // for 8, while the outer one lives on until its glide ends.
        Assert.False(inner.Alive());
        var renewed = Models(5).Single();
        Assert.Equal(f.Game.levelScale(2), renewed.transform.localScale.X);
        Assert.Equal("8", f.Formation.HPUI[5].pointText.text);
        Assert.Contains(f.Formation.FriendPos[5].Children, t => t.name.StartsWith("LevelUpBurst"));

        Assert.True(outer.merge);
        // The target is in the slot's local space, one unit toward higher x, where slot 5 lies.
        Assert.Equal(new Vector3(1, 0, 0), outer.targetPos);
        var last = outer.transform.localPosition.X;
        var frames = 0;
        // The frame limit keeps the loop from hanging if the model never goes. The position is
        // read only while the model lives, so last holds its final place before removal, just
        // short of the target at 1.
        while (outer.Alive() && frames++ < 120)
        {
            f.Step();
            if (!outer.Alive()) break;
            Assert.True(outer.transform.localPosition.X > last);
            last = outer.transform.localPosition.X;
        }
        Assert.False(outer.Alive());
        Assert.InRange(last, 0.85f, 1f);
        Assert.False(f.Formation.HPUI[4].gameObject.activeSelf);
    }

    [Fact]
    public void A_model_on_the_far_flank_glides_toward_lower_x()
    {
        f.Game.playerPoint[8] = 2;
        f.Game.mergeCheck = true;
        f.Step();
        var m = Models(8).Single();
        // Emptying the slot is enough to start the glide; no merge takes place here. Slot 8 lies
        // beyond the leader's slot 6, so inward means lower x.
        f.Game.playerPoint[8] = 0;
        f.Step();
        Assert.Equal(new Vector3(-1, 0, 0), m.targetPos);
    }

    static GameObject Hazard(string tag, Vector3 at)
    {
        var go = GameObject.Create(tag);
        go.tag = tag;
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 1, 0.6f);
        return go;
    }

    [Theory]
    [InlineData("Damage", 0.5f, false)]   // still shielded in its first second
    [InlineData("Damage", 1.2f, true)]
    [InlineData("Fall", 0.1f, true)]      // a hole does not care about the shield
    [InlineData("Finish", 1.2f, false)]
    public void A_friend_dies_on_obstacles_and_holes(string tag, float ageSeconds, bool dies)
    {
        f.Game.playerPoint[5] = 4;
        f.Game.mergeCheck = true;
        f.Step();
        var m = Models(5).Single();
        // Age counts from the frame that built the model: 0.5 s is 30 frames, 1.2 s is 72 and 0.1
        // s is 6. The hazard appears only afterwards, so contact comes at that age.
        f.Step((int)MathF.Round(ageSeconds * 60));
        var slotPos = f.Formation.FriendPos[5].position;
        var hazard = Hazard(tag, slotPos + new Vector3(0, 0.5f, 0));
        f.Step();

        Assert.Equal(dies, m.isDead);
        // A death empties the slot, while the lost value and slot number are kept in
        // lastDelPlayerPoint and lastDelPlayerPos.
        Assert.Equal(dies ? 0 : 4, f.Game.playerPoint[5]);
        Assert.Equal(dies ? 1 : 0, f.LogCount("SetRecover"));
        if (!dies) return;
        Assert.Equal(4, f.Game.lastDelPlayerPoint);
        Assert.Equal(5, f.Game.lastDelPlayerPos);
        Assert.Equal(tag == "Fall" ? "Head sliding" : "KO_High_1", m.thisAnima.CurrentState);
        Assert.Equal(f.Formation.zombieRoot, m.transform.parent); // left behind where it fell
        var y = m.transform.position.Y;
        f.Step(30);
        Assert.True(m.thisRenderer.sharedMaterial.color.a < 0.6f);
        // Only a fall sinks the body, by more than 0.4 in 30 frames; after an obstacle it stays at
        // its height.
        Assert.Equal(tag == "Fall", m.transform.position.Y < y - 0.4f);
        Assert.False(f.Formation.HPUI[5].gameObject.activeSelf);
        Assert.Empty(Models(5));
        // Together with the 30 frames above this makes 61, just over the one second a dead friend
        // remains.
        f.Step(31);
        Assert.False(m.Alive());
        Assert.Equal(1f, f.Game.levelMaterial(0).color.a); // the fade touched only its own material
    }

    [Fact]
    public void The_formation_follows_the_leader_sideways_until_it_aims_at_zombies()
    {
        f.StartRun();
        f.Step();
        f.Leader.transform.localPosition = new Vector3(1.5f, 0, 0);
        f.Step(2);
        Assert.Equal(1.5f, f.Formation.transform.position.X, 4);
        f.Formation.Shoot();
        f.Leader.transform.localPosition = new Vector3(-1f, 0, 0);
        // After Shoot the formation holds the 1.5 it had reached, although the leader has moved to
        // -1.
        f.Step(2);
        Assert.Equal(1.5f, f.Formation.transform.position.X, 4);
    }

    [Fact]
    public void At_the_finish_friends_stop_shooting_and_play_run_end()
    {
        f.Game.playerPoint[7] = 2;
        f.Game.mergeCheck = true;
        f.StartRun();
        f.Step(2);
        var m = Models(7).Single();
        f.Formation.Stop();
        // Slot 7 stands on the higher x side, so the birth position leaves out any Bullet2 fired
        // from nearer the centre.
        var before = f.Bullets().Count(b => b.tag == "Bullet2" && b.birthPos.X > 0.5f);
        f.Step(60);
        Assert.Equal(before, f.Bullets().Count(b => b.tag == "Bullet2" && b.birthPos.X > 0.5f));
        Assert.True(m.isStop);
        Assert.Equal("Run_End", m.thisAnima.CurrentState);
    }
}
