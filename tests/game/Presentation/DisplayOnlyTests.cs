/*
 * Runs each scenario with Settings.DisplayOnlyWork on and off, and separates what may change from
 * what may not. A test sets the flag before it builds its objects, steps the fixture, and then
 * uses Assert.Equal(drawn, condition), which demands the visual effect in one run and its absence
 * in the other. Assertions that leave the flag out cover the results both runs share, such as a
 * label's text or a collected coin.
 */
using System.Numerics;
using Presentation;
using Scenes;
using Stage.Layout;
using Twofold.Engine;
using Twofold.Game.Procedural;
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
        // The camera is turned well away from the identity rotation, so a label that was left
        // unturned cannot match it by accident.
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
        // All is true for an empty sequence, so this check has to come first: a gate without words
        // would otherwise count as faded.
        Assert.NotEmpty(words);
        // With drawing on, every word must have faded; with it off, it is enough that one word
        // keeps an alpha of 0.99 or more.
        Assert.Equal(drawn, words.All(t => t.color.a < 0.99f));
        Assert.Equal(DisplayOnly.Done, drawn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_packed_crowd_makes_room_for_its_numbers_only_in_a_run_that_draws(bool drawn)
    {
        f.Rt.Settings.DisplayOnlyWork = drawn;
        var cam = GameObject.Create("Main Camera").AddComponent<Camera>();
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 4, -6);
        cam.transform.rotation = Quat.LookRotation(new Vector3(0, -4, 6));
        var crowd = GameObject.Create("Wave").AddComponent<CrowdLabels>();
        var canvases = new List<Canvas>();
        for (var i = 0; i < 3; i++)
        {
            var body = GameObject.Create("Zombie");
            // The sign alternates, which gives (0, 20), (0.2, 21) and (-0.2, 22) for x and z:
            // nearly in line from the camera, with the last one furthest back.
            body.transform.position = new Vector3(0.2f * (i % 2 == 0 ? -i : i), 0, 20 + i);
            var text = Labels.Create(body.transform, new Vector3(0, 2.2f, 0), "136", Color.white, 0.55f, "HPUI");
            var label = text.transform.parent.gameObject.AddComponent<Squad.HPUIRotateScript>();
            label.pointText = text;
            crowd.labels.Add(label);
            canvases.Add(label.GetComponent<Canvas>());
        }
        f.Step();
        // Drawn, the one furthest back waits hidden; undrawn, the numbers stay as they were made.
        Assert.Equal(drawn, !canvases[2].enabled);
        // The two front numbers must be visible in both runs, so this line does not depend on the
        // flag.
        Assert.True(canvases[0].enabled && canvases[1].enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pickups_spin_and_animals_move_only_in_a_run_that_draws_and_a_pickup_is_taken_either_way(bool drawn)
    {
        f.Rt.Settings.DisplayOnlyWork = drawn;
        var coin = CourseBuilder.Coin(f.Parent, new Vector3(0, 0.5f, 6), null);
        var sheep = Animals.Create("Sheep", AnimalKind.Sheep);
        sheep.AddComponent<AnimalAnimation>();
        var fps = sheep.AddComponent<AnimatorFPSController>();
        // The rotation is copied before the ten steps, so the later angle measures only the spin
        // made during them.
        var before = coin.transform.rotation;
        f.Step(10);
        Assert.Equal(drawn, Quat.Angle(before, coin.transform.rotation) > 1f);
        // With drawing off, the condition is already false when either the controller or the
        // Animator is disabled.
        Assert.Equal(drawn, fps.enabled && sheep.GetComponent<Animator>().enabled);

        // The count is read just before a player body is put on the coin, so exactly one more
        // proves that this contact, and nothing earlier, took the pickup.
        var coins = f.Game.coin;
        f.Body("Player", coin.transform.position);
        f.Step(2);
        Assert.Equal(coins + 1, f.Game.coin);
    }
}
