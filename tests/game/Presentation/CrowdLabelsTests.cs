/*
 * Checks which overhead numbers of a crowd CrowdLabels leaves visible, and at what height and
 * scale, as the main camera sees them. The constructor sets up a tagged camera and an empty crowd;
 * Label then stands a body in the world, hangs a number on it and adds it to the crowd's list. The
 * arranging happens during a frame, so each test places its labels, steps the runtime and only
 * then reads the canvas, local position and scale.
 */
using System.Numerics;
using Presentation;
using Squad;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Twofold.Game.Tests.PresentationTests;

public sealed class CrowdLabelsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the runtime already exists when the
    /// constructor creates its first object.
    /// </summary>
    readonly EngineRuntime rt = Headless.Create();
    readonly CrowdLabels crowd;

    public CrowdLabelsTests()
    {
        var cam = GameObject.Create("Main Camera").AddComponent<Camera>();
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 4, -6);
        // The direction is the camera position negated, so the view passes through the world
        // origin and on towards the labels at positive z.
        cam.transform.rotation = Quat.LookRotation(new Vector3(0, -4, 6));
        crowd = GameObject.Create("Wave").AddComponent<CrowdLabels>();
    }

    public void Dispose() => rt.Dispose();

    HPUIRotateScript Label(float x, float z, string value)
    {
        var body = GameObject.Create("Zombie");
        body.transform.position = new Vector3(x, 0, z);
        var text = Labels.Create(body.transform, new Vector3(0, 2.2f, 0), value, Color.white, 0.55f, "HPUI");
        // The script goes on the text's parent because that object carries the Canvas, which Shown
        // reads, and the local position that the tests measure.
        var label = text.transform.parent.gameObject.AddComponent<HPUIRotateScript>();
        label.pointText = text;
        crowd.labels.Add(label);
        return label;
    }

    static bool Shown(HPUIRotateScript l) => l.GetComponent<Canvas>().enabled;

    [Fact]
    public void Labels_far_apart_all_show_where_they_were_put()
    {
        var a = Label(-3, 20, "200");
        var b = Label(3, 20, "200");
        rt.Step(1 / 60f);
        Assert.True(Shown(a) && Shown(b));
        Assert.Equal(2.2f, a.transform.localPosition.Y, 3);
        Assert.Equal(2.2f, b.transform.localPosition.Y, 3);
    }

    [Fact]
    public void In_a_crowd_the_nearest_number_keeps_its_place_one_behind_steps_up_and_the_rest_wait_hidden()
    {
        // The three bodies stand almost in line from the camera, 0.2 to either side and one unit
        // apart in depth, so their numbers compete for the same place on screen.
        var near = Label(0, 20, "136");
        var behind = Label(0.2f, 21, "102");
        var third = Label(-0.2f, 22, "88");
        rt.Step(1 / 60f);
        Assert.True(Shown(near));
        Assert.Equal(2.2f, near.transform.localPosition.Y, 3);
        Assert.True(Shown(behind));
        Assert.True(behind.transform.localPosition.Y > 2.4f);
        Assert.False(Shown(third));

        // Once the front one goes, the next takes its own place again.
        near.gameObject.SetActive(false);
        rt.Step(1 / 60f);
        Assert.True(Shown(behind));
        Assert.Equal(2.2f, behind.transform.localPosition.Y, 3);
        Assert.True(Shown(third));
    }

    [Fact]
    public void Far_numbers_grow_to_stay_readable()
    {
        var far = Label(0, 60, "200");
        rt.Step(1 / 60f);
        Assert.True(far.transform.localScale.Y > Labels.CanvasUnit * 1.5f);
    }

    [Fact]
    public void Of_a_numbers_pop_ups_only_the_latest_is_drawn_and_none_over_a_neighbour()
    {
        var template = GameObject.Create("PopUp", false).AddComponent<Text>();
        template.gameObject.AddComponent<RectTransform>().anchoredPosition = new Vector2(0, 45);
        template.gameObject.AddComponent<PointDisplayController>();
        template.fontSize = 40;
        var a = Label(0, 20, "150");
        a.plusPointText = template;
        a.SetPlusPoint(-8);
        a.SetPlusPoint(-32);
        // A neighbour well to the side keeps its own pop-up.
        var b = Label(-3, 20, "60");
        b.plusPointText = template;
        b.SetPlusPoint(-2);
        rt.Step(1 / 60f);
        var popsA = a.GetComponentsInChildren<PointDisplayController>().Select(p => p.GetComponent<Text>()).ToList();
        // The flags follow the order of the SetPlusPoint calls: the pop-up for -8 is switched off
        // and the later one for -32 stays.
        Assert.Equal(new[] { false, true }, popsA.Select(t => t.enabled));
        Assert.True(b.GetComponentInChildren<PointDisplayController>().GetComponent<Text>().enabled);

        // A number just above a's, clear of it but where a's pop-up floats, seen from level.
        var cam = Camera.main;
        // With the camera level at label height, a's number is straight ahead and c's, raised to
        // 2.2 + 0.85 = 3.05, appears directly above it.
        cam.transform.position = new Vector3(0, 2.2f, 0);
        cam.transform.rotation = Quaternion.Identity;
        var c = Label(0, 20, "88");
        c.transform.localPosition += new Vector3(0, 0.85f, 0);
        rt.Step(1 / 60f);
        Assert.True(Shown(a) && Shown(c));
        Assert.False(popsA[1].enabled);
    }
}
