/*
 * Drives the tap-to-start screen through a fixture that steps frames and feeds a scripted pointer.
 * The screen is built, given eight frames for its hint to appear, then pressed, tapped or hovered;
 * the tests read the result from the game's flags, the log and the hint's layout. One test leaves
 * the screen aside and checks the click flag of a button of its own.
 */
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
        // The press locks the button and hides the hint in its own frame; the run starts one frame
        // later, which also removes the tap object.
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
        // One more frame after the start shows that the stop is lifted once, since a repeat would
        // log a second STOPFalse.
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

    [Fact]
    public void A_tap_that_falls_between_two_frames_starts_the_run()
    {
        var tap = TapStartBuilder.Build();
        f.Step(8);
        // Press and release both arrive before the next step, so a check of the held state alone
        // would miss this tap.
        f.Rt.Pointer().Tap(270, 400);
        f.Step(3);
        Assert.True(f.Game.gameStart);
        Assert.False(f.Game.isStop);
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: one ending at X 10 and one starting at X 10 do not
    /// overlap.
    /// </summary>
    static bool Overlap((System.Numerics.Vector2 min, System.Numerics.Vector2 max) a, (System.Numerics.Vector2 min, System.Numerics.Vector2 max) b) =>
        a.min.X < b.max.X && a.max.X > b.min.X && a.min.Y < b.max.Y && a.max.Y > b.min.Y;

    [Theory]
    [InlineData(270, 480)]   // on the title
    [InlineData(270, 400)]   // on the drag hint
    [InlineData(20, 300)]    // on the left arrow
    [InlineData(270, 250)]   // down on the squad's number
    [InlineData(270, 950)]
    public void The_hint_finger_follows_the_pointer_but_never_covers_the_texts(float x, float y)
    {
        var tap = TapStartBuilder.Build();
        f.Step(8);
        f.Rt.Pointer().MoveTo(x, y);
        f.Step(2);
        var icon = tap.tutorialObj.transform.Find("Finger").Find("Icon").GetComponent<RectTransform>().ScreenRect();
        foreach (var text in tap.tutorialObj.GetComponentsInChildren<Text>())
            Assert.False(Overlap(icon, text.GetComponent<RectTransform>().ScreenRect()), $"finger over '{text.text}'");
        // Below the room's floor sits the squad's number (about 290 pixels up at 540 x 960).
        Assert.True(icon.min.Y > 290f, $"finger reaches down to {icon.min.Y}");
    }
}
