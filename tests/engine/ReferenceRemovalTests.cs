/*
 * Builds the same names twice, once as top objects and once as children of one parent, destroys
 * some of both, and compares the two lists with what is left. A second test calls the list helper
 * RemoveSame directly, on a plain list with nothing to remove.
 */
namespace Twofold.Engine.Tests;

/// <summary>Taking one object out of a scene's list of top objects or a transform's children leaves the rest in order.</summary>
public sealed class ReferenceRemovalTests : EngineTest
{
    [Theory]
    [InlineData("a,b,c,d,e", "a")]
    [InlineData("a,b,c,d,e", "e")]
    [InlineData("a,b,c,d,e", "c")]
    [InlineData("a,b,c,d,e", "a,e,c")]
    [InlineData("a,b,c,d,e", "e,d,c,b,a")]
    [InlineData("a", "a")]
    public void Destroyed_top_objects_and_children_leave_the_others_in_their_order(string names, string destroyed)
    {
        // Taken before the parent is made, so objects already in the scene lead the expected list.
        var before = rt.Scenes.ActiveScene.GetRootGameObjects();
        var parent = GameObject.Create("parent");
        var tops = new Dictionary<string, GameObject>();
        var kids = new Dictionary<string, GameObject>();
        var all = names.Split(',');
        foreach (var n in all)
        {
            tops[n] = GameObject.Create(n);
            kids[n] = GameObject.Create(n, true, parent.transform);
        }
        var gone = destroyed.Split(',');
        foreach (var n in gone) { EngineObject.Destroy(tops[n]); EngineObject.Destroy(kids[n]); }
        // The destroys are given a frame to take effect before the lists are read.
        rt.Step(Dt);

        var left = all.Except(gone).ToArray();
        Assert.Equal(before.Append(parent).Concat(left.Select(n => tops[n])), rt.Scenes.ActiveScene.GetRootGameObjects());
        Assert.Equal(left.Select(n => kids[n].transform), parent.transform.Children);
    }

    [Fact]
    public void An_object_missing_from_the_list_leaves_it_as_it_was()
    {
        var list = new List<string> { "a", "b" };
        // The constructor makes a new string, equal to the literal "a" but another instance, so
        // false here shows that RemoveSame compares references and not values.
        Assert.False(list.RemoveSame(new string('a', 1)));
        Assert.Equal(new[] { "a", "b" }, list);
        Assert.False(new List<string>().RemoveSame("a"));
    }
}
