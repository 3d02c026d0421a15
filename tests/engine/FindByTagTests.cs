/*
 * Builds small object trees and checks what the finds by name and by tag return from them, and in
 * which order. Make creates and tags each object, so the order of its calls sets the order of
 * roots and siblings; a branch is switched off only once it is built. The expected values can be
 * read off by walking the tree by hand.
 */
namespace Twofold.Engine.Tests;

/// <summary>Finding objects by tag walks the scenes depth first, parents before children, and skips inactive branches.</summary>
public sealed class FindByTagTests : EngineTest
{
    static GameObject Make(string name, string tag, GameObject parent = null)
    {
        var go = GameObject.Create(name);
        go.tag = tag;
        if (parent != null) go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>a (Damage) > a1 (Damage), a2 (Fall) > a2a (Damage); off (inactive) > off1 (Fall); twin (Fall); kept (survives loads) > twin.</summary>
    static void MakeScene()
    {
        var a = Make("a", "Damage");
        Make("a1", "Damage", a);
        var a2 = Make("a2", "Fall", a);
        Make("a2a", "Damage", a2);
        var off = Make("off", "Damage");
        Make("off1", "Fall", off);
        // off1 stays active itself, but its parent is not, so neither a name nor a tag find may
        // return it.
        off.SetActive(false);
        Make("twin", "Fall");
        var kept = Make("kept", "Player");
        Make("twin", "Player", kept);
        EngineObject.DontDestroyOnLoad(kept);
    }

    /// <summary>
    /// A row gives either a name or a tag. For Fall the walk goes a, a1, a2 and stops there, ahead
    /// of the root twin; no match gives null.
    /// </summary>
    [Theory]
    [InlineData("a2a", null, "a2a", "Damage")]
    [InlineData("twin", null, "twin", "Fall")]
    [InlineData("off1", null, null, null)]
    [InlineData(null, "Fall", "a2", "Fall")]
    [InlineData(null, "Player", "kept", "Player")]
    [InlineData(null, "Untagged", null, null)]
    public void The_first_active_match_in_walk_order_is_found_by_name_or_tag(string name, string tag, string foundName, string foundTag)
    {
        MakeScene();
        var found = name != null ? GameObject.Find(name) : GameObject.FindWithTag(tag);
        Assert.Equal(foundName, found?.name);
        Assert.Equal(foundTag, found?.tag);
    }

    [Theory]
    [InlineData("Damage", "a,a1,a2a,b,kept")]
    [InlineData("Fall", "a2,c")]
    [InlineData("Untagged", "")]
    public void Tagged_objects_come_in_walk_order_without_inactive_branches(string tag, string expected)
    {
        var a = Make("a", "Damage");
        Make("a1", "Damage", a);
        var a2 = Make("a2", "Fall", a);
        Make("a2a", "Damage", a2);
        Make("b", "Damage");
        var off = Make("off", "Damage");
        Make("off1", "Fall", off);
        off.SetActive(false);
        Make("c", "Fall");
        var kept = Make("kept", "Damage");
        EngineObject.DontDestroyOnLoad(kept);

        // No match gives an array of length zero, not null.
        var found = GameObject.FindGameObjectsWithTag(tag);
        Assert.Equal(expected, string.Join(",", found.Select(g => g.name)));
        // A second ask gives its own array: the caller may keep the first.
        if (found.Length > 0) Assert.NotSame(found, GameObject.FindGameObjectsWithTag(tag));
    }
}
