using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// Headless runs skip what only the window shows (particle motion, trail ribbons), but nothing a script can
/// act on: how many particles live, when a system is done, and its colours stay as they were.
/// </summary>
public sealed class HeadlessDisplayOnlyTests : EngineTest
{
    [Theory]
    [InlineData(20, 0.8f)]
    [InlineData(5, 0.3f)]
    [InlineData(1, 0.05f)]
    public void A_burst_lives_its_lifetime_and_a_self_destroying_system_goes_when_it_is_empty(int burst, float lifetime)
    {
        var go = GameObject.Create("burst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = burst;
        ps.startLifetime = lifetime;
        ps.destroyWhenDone = true;
        ps.duration = 0.01f;
        // It played the default burst on being added; start again with this one.
        ps.Clear();
        ps.Play();
        rt.Step(Dt);
        Assert.Equal(burst, ps.particleCount);
        Assert.All(ps.Particles, p => Assert.Equal(ps.startColor, p.color));

        // Each particle lives between 70 % and 100 % of the lifetime.
        var framesAlive = 0;
        while (ps.particleCount > 0 && framesAlive < 1000) { rt.Step(Dt); framesAlive++; }
        Assert.InRange(framesAlive * Dt, 0.7f * lifetime - 2 * Dt, lifetime + 2 * Dt);
        rt.Step(Dt);
        Assert.False(go.Alive());
    }

    [Fact]
    public void Headless_a_trail_keeps_no_points()
    {
        var go = GameObject.Create("mover");
        var trail = go.AddComponent<TrailRenderer>();
        for (var i = 0; i < 10; i++)
        {
            go.transform.position = new Vector3(i, 0, 0);
            rt.Step(Dt);
        }
        Assert.Empty(trail.Points);
    }

    sealed class LateJournal : MonoBehaviour
    {
        public List<string> seen;
        protected override void LateUpdate() => seen.Add(gameObject.name);
    }

    /// <summary>The behaviours the late pass would call now, in its order.</summary>
    List<MonoBehaviour> LatePass()
    {
        var list = rt.Registry.lateUpdaters;
        var live = new List<MonoBehaviour>();
        for (var i = list.NextLive(0, list.Count); i >= 0; i = list.NextLive(i + 1, list.Count)) live.Add(list.LiveAt(i));
        return live;
    }

    /// <summary>
    /// Headless, trails (their late work only keeps the ribbon) are never in the late pass: neither the first
    /// ones nor copies, new or issued again from a pool; the other late behaviours keep their calls and order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Headless_trails_stay_out_of_the_late_pass_and_other_late_behaviours_keep_their_order(bool pooled)
    {
        var seen = new List<string>();
        GameObject.Create("first").AddComponent<LateJournal>().seen = seen;
        var shot = GameObject.Create("shot", false);
        shot.AddComponent<TrailRenderer>();
        GameObject.Create("last").AddComponent<LateJournal>().seen = seen;
        if (pooled) Assert.True(ClonePool.Enable(shot, spares: 2));

        var copies = new List<GameObject>();
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 3; i++) copies.Add(EngineObject.Instantiate(shot));
            foreach (var c in copies) c.SetActive(true);
            rt.Step(Dt);
            Assert.Equal(["first", "last"], seen);
            Assert.DoesNotContain(LatePass(), mb => mb is TrailRenderer);
            Assert.All(copies, c => Assert.Empty(c.GetComponent<TrailRenderer>().Points));
            seen.Clear();
            foreach (var c in copies) EngineObject.Destroy(c);
            copies.Clear();
            rt.Step(Dt);
            rt.Step(Dt);
            seen.Clear();
        }
    }

    /// <summary>
    /// A run that leaves out display-only work does not pose models with display-only clips, but the state, its
    /// time and the end of a one-shot state go on as ever; other clips (which may move what colliders sit on)
    /// and runs that do the work (tests, the window) sample every clip.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    public void Display_only_clips_are_sampled_only_when_the_run_does_display_only_work(bool displayWork, bool displayOnlyClip, bool sampled)
    {
        rt.Settings.DisplayOnlyWork = displayWork;
        var samples = 0;
        var controller = new AnimatorController("c")
            .Add(new AnimationClip("Idle", 1f, true, (_, _) => { }), isDefault: true)
            .Add(new AnimationClip("Wave", 0.5f, false, (_, _) => samples++, displayOnly: displayOnlyClip));
        var animator = GameObject.Create("body").AddComponent<Animator>();
        animator.controller = controller;
        string finished = null;
        animator.StateFinished += s => finished = s;
        animator.Play("Wave");
        for (var i = 0; i < 40; i++) rt.Step(Dt);

        Assert.Equal(sampled, samples > 0);
        Assert.Equal("Wave", animator.CurrentState);
        Assert.Equal(0.5f, animator.StateTime);
        Assert.Equal("Wave", finished);
    }
}
