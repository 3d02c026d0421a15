/*
 * Checks which clip an Animator samples as its controller and states change, and how it keeps its
 * parameters. The clips move nothing: their callbacks add a tag or the sampled time to a list, so
 * the list shows what was played and how often. The playback tests play a state, step the frame
 * loop and compare that list; the parameter test needs no frames.
 */
namespace Twofold.Engine.Tests;

public sealed class AnimatorTests : EngineTest
{
    /// <summary>
    /// The tag, not the clip's name, goes into the list, so two clips both named Run can be told
    /// apart.
    /// </summary>
    static AnimationClip Clip(string name, List<string> seen, string tag, bool loop = true) =>
        new(name, 1f, loop, (_, t) => seen.Add(tag));

    public enum Swap { Controller, StateClip, NewStateAdded }

    [Theory]
    [InlineData(Swap.Controller)]
    [InlineData(Swap.StateClip)]
    [InlineData(Swap.NewStateAdded)]
    public void A_changed_controller_or_state_is_played_from_the_next_frame(Swap swap)
    {
        var seen = new List<string>();
        var first = new AnimatorController("first").Add(Clip("Run", seen, "old"));
        var animator = GameObject.Create("body").AddComponent<Animator>();
        animator.controller = first;
        animator.Play("Run");
        rt.Step(Dt);
        Assert.Equal("old", seen[^1]);

        switch (swap)
        {
            case Swap.Controller:
                animator.controller = new AnimatorController("second").Add(Clip("Run", seen, "new"));
                break;
            case Swap.StateClip:
                // A clip added under a name the controller already has takes over that state,
                // while the controller object stays the same.
                first.Add(Clip("Run", seen, "new"));
                break;
            case Swap.NewStateAdded:
                // Another state's arrival leaves the playing one as it was.
                first.Add(Clip("Jump", seen, "jump"));
                break;
        }
        // Leaves only the next frame's samples, so the comparison also proves that there is
        // exactly one.
        seen.Clear();
        rt.Step(Dt);
        Assert.Equal(new[] { swap == Swap.NewStateAdded ? "old" : "new" }, seen);
        Assert.Equal("Run", animator.CurrentState);
    }

    [Fact]
    public void A_controller_without_the_playing_state_stops_posing_until_a_known_state_is_played()
    {
        var seen = new List<string>();
        var animator = GameObject.Create("body").AddComponent<Animator>();
        animator.controller = new AnimatorController("a").Add(Clip("Run", seen, "run"));
        animator.Play("Run");
        animator.controller = new AnimatorController("b").Add(Clip("Idle", seen, "idle"));
        // Drops anything Run wrote before the controller changed; only later samples count.
        seen.Clear();
        rt.StepFrames(2, Dt);
        Assert.Empty(seen);
        Assert.Equal(default, animator.GetCurrentAnimatorStateInfo(0));
        animator.Play("Idle");
        rt.Step(Dt);
        // Play and the one frame after it together sample the clip twice.
        Assert.Equal(new[] { "idle", "idle" }, seen);
    }

    [Fact]
    public void A_state_that_does_not_loop_sends_its_end_once_and_holds_the_last_pose()
    {
        var seen = new List<float>();
        var ends = new List<string>();
        var animator = GameObject.Create("body").AddComponent<Animator>();
        animator.controller = new AnimatorController("a").Add(new AnimationClip("KO", 0.1f, false, (_, t) => seen.Add(t)));
        animator.StateFinished += ends.Add;
        animator.Play("KO");
        // The frames have to outlast the 0.1 second clip. The last sample is then exactly 0.1 and
        // the normalized time 0.1 / 0.1 = 1, without overshoot.
        rt.StepFrames(12, Dt);
        Assert.Equal(new[] { "KO" }, ends);
        Assert.Equal(0.1f, seen[^1]);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void Parameters_read_as_unset_until_set_and_a_copy_starts_without_them()
    {
        var template = GameObject.Create("body", active: false).AddComponent<Animator>();
        Assert.Equal(0f, template.GetFloat("speed"));
        Assert.False(template.GetBool("run"));
        Assert.Equal(0, template.GetInteger("lane"));
        Assert.False(template.ConsumeTrigger("hit"));
        template.ResetTrigger("hit");

        template.SetFloat("speed", 2.5f);
        template.SetBool("run", true);
        template.SetInteger("lane", 3);
        template.SetTrigger("hit");
        Assert.Equal((2.5f, true, 3), (template.GetFloat("speed"), template.GetBool("run"), template.GetInteger("lane")));
        Assert.True(template.ConsumeTrigger("hit"));
        Assert.False(template.ConsumeTrigger("hit"));
        // Set again because the reads above used it up: the copy needs a pending trigger that it
        // could inherit.
        template.SetTrigger("hit");

        // Parameters are the playing copy's own state, not data copied from its template.
        var copy = EngineObject.Instantiate(template);
        Assert.Equal((0f, false, 0), (copy.GetFloat("speed"), copy.GetBool("run"), copy.GetInteger("lane")));
        Assert.False(copy.ConsumeTrigger("hit"));
        // The template is written after the copy, so a store shared by the two would read false
        // here.
        copy.SetBool("run", true);
        template.SetBool("run", false);
        Assert.True(copy.GetBool("run"));
    }
}
