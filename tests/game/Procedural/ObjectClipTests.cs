/*
 * Checks the clips for plain objects and, in LabelTests, the size and place of world-space labels.
 * Fixture gives one object a Text, an Animator and a rest pose that differs from the defaults,
 * because the clips play around the pose they find. The clip tests run 60 frames, a full second,
 * before they compare the final pose with that rest pose.
 */
using System.Numerics;
using Twofold.Engine;
using Twofold.Game.Procedural;

namespace Twofold.Game.Tests.Procedural;

public class ObjectClipTests
{
    static (EngineRuntime rt, GameObject go, Animator anim, Text text) Fixture()
    {
        var rt = Headless.Create();
        var go = GameObject.Create("Thing");
        go.transform.localPosition = new Vector3(1, 2, 3);
        go.transform.localScale = new Vector3(2, 2, 2);
        var text = go.AddComponent<Text>();
        var anim = go.AddComponent<Animator>();
        anim.controller = Clips.ObjectController();
        return (rt, go, anim, text);
    }

    [Fact]
    public void Object_controller_has_every_object_state()
    {
        foreach (var s in Clips.ObjectStates) Assert.True(Clips.ObjectController().TryGet(s, out _), s);
    }

    /// <summary>
    /// The scales are for a rest scale of 2: EndTargetMove and UpgradeButtonPress come back to 2,
    /// while PointDisplayMove ends at 2.3 and has faded out.
    /// </summary>
    [Theory]
    [InlineData("EndTargetClose", 0f, 1f)]
    [InlineData("ButtonClose", 0f, 0f)]
    [InlineData("GameClearClose", 0f, 0f)]
    [InlineData("PointDisplayMove", 2.3f, 0f)]
    [InlineData("EndTargetMove", 2f, 1f)]
    [InlineData("UpgradeButtonPress", 2f, 1f)]
    public void Clips_end_at_their_final_pose_around_the_rest_pose(string state, float endScale, float endAlpha)
    {
        var (rt, go, anim, text) = Fixture();
        // A using declaration cannot deconstruct a tuple, so the runtime is bound to a second name
        // that disposes it when the test ends.
        using var _ = rt;
        anim.Play(state);
        rt.StepFrames(60, 1 / 60f);
        Assert.Equal(endScale, go.transform.localScale.X, 2);
        Assert.Equal(endAlpha, text.alphaFactor, 2);
        Assert.Equal(1f, go.transform.localPosition.X, 3);
    }

    [Fact]
    public void Rising_pop_up_moves_up_from_where_it_was()
    {
        var (rt, go, anim, _) = Fixture();
        using var __ = rt;
        anim.Play("PointDisplayMove");
        rt.StepFrames(60, 1 / 60f);
        // The rest height is 2, so the clip has lifted the object by 1.
        Assert.Equal(3f, go.transform.localPosition.Y, 2);
        anim.Play("Idle");
        // No step is run after Play, so Idle must restore the rest position at once.
        Assert.Equal(new Vector3(1, 2, 3), go.transform.localPosition);
    }
}

public class LabelTests
{
    [Fact]
    public void A_label_is_a_world_space_text_of_the_asked_height_above_its_owner()
    {
        using var rt = Headless.Create();
        var owner = GameObject.Create("Friend");
        owner.transform.position = new Vector3(2, 0, 5);
        var t = Labels.Create(owner.transform, new Vector3(0, 2, 0), "64", Color.white, 0.6f);
        Assert.True(t.GetComponentInParent<Canvas>().worldSpace);
        Assert.Equal(new Vector3(2, 2, 5), t.transform.position);
        // Font size times world scale is the height in world units, which has to equal the 0.6
        // asked for.
        Assert.Equal(0.6f, t.fontSize * t.transform.lossyScale.Y, 4);
        Assert.Equal("64", t.text);
    }
}
