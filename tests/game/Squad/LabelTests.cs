/*
 * Checks the number labels: the pop-ups they spawn for gains and losses, the text and colour
 * rules, and how they turn to the camera. The pop-up tests go through the leader's label, calling
 * SetPlusPoint and picking up the new child with LastPopUp. The PointDisplayController tests build
 * a bare Text and controller instead, and call SetData directly.
 */
using System.Numerics;
using Squad;
using Twofold.Engine;

namespace Twofold.Game.Tests.SquadTests;

public sealed class LabelTests : IDisposable
{
    readonly SquadFixture f = new();
    public void Dispose() => f.Dispose();

    HPUIRotateScript Label => f.Leader.HPUI;

    /// <summary>
    /// Requiring a PointDisplayController skips other texts under the label, and taking the last
    /// child gives the newest pop-up.
    /// </summary>
    Text LastPopUp() => Label.transform.Children
        .Select(t => t.gameObject.GetComponent<Text>())
        .Last(t => t != null && t.gameObject.GetComponent<PointDisplayController>() != null);

    /// <summary>
    /// Zero counts as a loss here: it gets no plus sign and takes colour 0, while gains take colour
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, "+1", 1)]
    [InlineData(64, "+64", 1)]
    [InlineData(0, "0", 0)]
    [InlineData(-8, "-8", 0)]
    public void Pop_ups_show_gains_and_losses_in_their_colours(int value, string text, int colour)
    {
        Label.SetPlusPoint(value);
        var pop = LastPopUp();
        Assert.Equal(text, pop.text);
        Assert.Equal(Label.panelColor[colour], pop.color);
        Assert.True(pop.gameObject.activeSelf);
    }

    [Fact]
    public void A_pop_up_lives_one_second_and_moves_away_in_its_second_half()
    {
        Label.SetPlusPoint(2);
        var pop = LastPopUp();
        var animator = pop.gameObject.GetComponent<Animator>();
        // Half a second is 30 frames, so the checks at 29 and 31 leave a frame either side of the
        // change. In the same way 59 and 62 bracket the end of the full second.
        f.Step(29);
        Assert.NotEqual("PointDisplayMove", animator.CurrentState);
        f.Step(2);
        Assert.Equal("PointDisplayMove", animator.CurrentState);
        f.Step(28);
        Assert.True(pop.Alive());
        f.Step(3);
        Assert.False(pop.Alive());
    }

    [Fact]
    public void Labels_face_the_camera_whatever_their_owner_does()
    {
        // The label hangs under the leader and would turn with it, so it has to be set back to the
        // camera's rotation within the frame.
        f.Leader.transform.rotation = Quat.Euler(0, 75, 10);
        f.Step();
        Assert.True(Quat.Angle(Camera.main.transform.rotation, Label.transform.rotation) < 0.01f);
    }

    [Fact]
    public void Labels_turn_to_whichever_camera_is_main_in_each_frame()
    {
        var first = Camera.main;
        var other = GameObject.Create("Other Camera").AddComponent<Camera>();
        other.tag = "MainCamera";
        other.transform.rotation = Quat.Euler(20, 130, 0);
        // Two cameras now carry the MainCamera tag, and the one that was there first is still the
        // main one.
        f.Step();
        Assert.True(Quat.Angle(first.transform.rotation, Label.transform.rotation) < 0.01f);

        // The first camera goes off between frames: the labels face the other one from then on (its first frame
        // as main ends with the camera brain turning it, after the labels).
        first.enabled = false;
        f.Step(2);
        Assert.Same(other, Camera.main);
        Assert.True(Quat.Angle(other.transform.rotation, Label.transform.rotation) < 0.01f);
    }

    /// <summary>
    /// With highlight a gain takes colour 0 and a loss or zero colour 1; without it a gain takes
    /// colour 2.
    /// </summary>
    [Theory]
    [InlineData(5, true, "+5", 0)]
    [InlineData(5, false, "+5", 2)]
    [InlineData(-3, true, "-3", 1)]
    [InlineData(0, true, "0", 1)]
    public void Point_display_writes_signed_values_in_their_colours(int value, bool highlight, string text, int colour)
    {
        var go = GameObject.Create("pop");
        var t = go.AddComponent<Text>();
        var p = go.AddComponent<PointDisplayController>();
        // SetData writes into this field, so it has to be assigned first.
        p.text = t;
        p.SetData(value, highlight);
        Assert.Equal(text, t.text);
        Assert.Equal(p.textColor[colour], t.color);
    }

    [Fact]
    public void A_plain_loss_keeps_the_text_colour()
    {
        var go = GameObject.Create("pop");
        var t = go.AddComponent<Text>();
        t.color = Color.blue;
        var p = go.AddComponent<PointDisplayController>();
        p.text = t;
        // Without highlight a negative value has no colour of its own, so the blue set beforehand
        // must survive.
        p.SetData(-4, false);
        Assert.Equal(Color.blue, t.color);
    }

    [Fact]
    public void Not_rotate_keeps_its_object_unturned()
    {
        var parent = GameObject.Create("spinner");
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        var child = GameObject.Create("upright", true, parent.transform);
        child.AddComponent<NotRotate>();
        f.Step();
        // The child's world rotation must be identity although its parent is turned by 90 degrees.
        Assert.True(Quat.Angle(Quaternion.Identity, child.transform.rotation) < 0.01f);
    }
}
