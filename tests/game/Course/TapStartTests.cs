using Scenes;
using Twofold.Engine;
using UI;

namespace Twofold.Game.Tests.Course;

public sealed class TapStartTests : IDisposable
{
    readonly CourseFixture f = new();
    public void Dispose() => f.Dispose();

    [Fact]
    public void The_hint_shows_after_a_moment_and_a_tap_starts_the_run_within_a_frame()
    {
        var tap = TapStartBuilder.Build();
        f.Step(3);
        Assert.False(tap.tutorialObj.activeSelf);
        f.Step(5);
        Assert.True(tap.tutorialObj.activeSelf);
        Assert.True(f.Game.isStop);

        f.Rt.Pointer().Press(270, 400);
        f.Step();
        Assert.False(tap.canClick);
        Assert.False(tap.tutorialObj.activeSelf);
        f.Step();
        Assert.True(f.Game.gameStart);
        Assert.False(f.Game.isStop);
        Assert.False(tap.Alive());
        Assert.Equal(1, f.LogCount("STOPFalse"));
    }

    [Fact]
    public void At_five_frames_a_second_the_run_starts_when_half_a_second_is_up()
    {
        var tap = TapStartBuilder.Build();
        f.Step(8);
        f.Rt.Pointer().Press(270, 400);
        f.Rt.Step(0.2f);
        Assert.False(tap.canClick);
        // The countdown runs 0.5 → 0.3 → 0.1 → -0.1; the frame after that starts the run.
        f.Rt.Step(0.2f);
        f.Rt.Step(0.2f);
        f.Rt.Step(0.2f);
        Assert.False(f.Game.gameStart);
        f.Rt.Step(0.2f);
        Assert.True(f.Game.gameStart);
        f.Rt.Step(0.2f);
        Assert.Equal(1, f.LogCount("STOPFalse"));
    }

    [Fact]
    public void Showing_the_button_again_forgets_an_earlier_press()
    {
        var go = GameObject.Create("Button");
        var judge = go.AddComponent<OnMouseJudge>();
        judge.Trigger();
        Assert.True(judge.isClick);
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(judge.isClick);
    }
}
