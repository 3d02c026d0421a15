using System.Numerics;
using Presentation;
using Scenes;
using Stage.Layout;
using Twofold.Engine;
using Twofold.Game.Tests.Course;

namespace Twofold.Game.Tests.PresentationTests;

/// <summary>
/// A run that draws nothing (the auto-player, the stage bench, a replay) leaves out what only drawing reads:
/// labels do not turn to the camera and a gate's words do not fade, while the numbers and the game go on as
/// ever. A run that draws (the window, and tests) does all of it.
/// </summary>
public sealed class DisplayOnlyTests : IDisposable
{
    readonly CourseFixture f = new();
    public void Dispose() => f.Dispose();

    Camera TurnedCamera()
    {
        var cam = GameObject.Create("Main Camera").AddComponent<Camera>();
        cam.tag = "MainCamera";
        cam.transform.rotation = Quat.Euler(25, 160, 0);
        return cam;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Labels_turn_to_the_camera_only_in_a_run_that_draws_and_show_their_number_either_way(bool drawn)
    {
        f.Rt.Settings.DisplayOnlyWork = drawn;
        var cam = TurnedCamera();
        var label = CourseBuilder.Label(f.Parent, new Vector3(0, 1, 5), 0.9f);
        label.PointDisplay(37);
        f.Step(2);
        Assert.Equal(drawn, label.enabled);
        Assert.Equal(drawn, Quat.Angle(cam.transform.rotation, label.transform.rotation) < 0.01f);
        Assert.Equal("37", label.pointText.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gates_words_fade_near_the_squad_only_in_a_run_that_draws(bool drawn)
    {
        f.Rt.Settings.DisplayOnlyWork = drawn;
        var gate = CourseBuilder.Gate(f.Parent, new GateLayout { type = GateKind.Characters, value = 1 }, 0f, 2f);
        f.Game.playerPos = new Vector3(0, 0, 0.5f);
        f.Step(2);
        var words = gate.GetComponentsInChildren<Text>(true);
        Assert.NotEmpty(words);
        Assert.Equal(drawn, words.All(t => t.color.a < 0.99f));
        Assert.Equal(DisplayOnly.Done, drawn);
    }
}
