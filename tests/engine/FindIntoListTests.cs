namespace Twofold.Engine.Tests;

/// <summary>Finding by type: into a kept list gives exactly what the array find gives, whatever the list held before; a list by type made late holds what came before it.</summary>
public sealed class FindIntoListTests : EngineTest
{
    sealed class Marker : MonoBehaviour { }
    abstract class Tool : MonoBehaviour { }
    sealed class Hammer : Tool { }

    [Theory]
    [InlineData("", "")]
    [InlineData("a,b,c", "")]
    [InlineData("a,b,c", "b")]
    [InlineData("a,b,c,d", "a,d")]
    public void The_list_find_matches_the_array_find(string names, string destroyed)
    {
        var made = new Dictionary<string, Marker>();
        foreach (var n in names.Split(',', StringSplitOptions.RemoveEmptyEntries))
            made[n] = GameObject.Create(n).AddComponent<Marker>();
        var kept = new List<Marker> { GameObject.Create("stale").AddComponent<Marker>() };
        EngineObject.Destroy(kept[0].gameObject);
        foreach (var n in destroyed.Split(',', StringSplitOptions.RemoveEmptyEntries)) EngineObject.Destroy(made[n].gameObject);

        // Before the end of the frame (objects on their way out) and after it.
        Assert.Equal(EngineObject.FindObjectsOfType<Marker>(), EngineObject.FindObjectsOfType(kept));
        rt.Step(Dt);
        Assert.Equal(EngineObject.FindObjectsOfType<Marker>(), EngineObject.FindObjectsOfType(kept));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Children_gathered_into_a_list_match_the_array_gather(bool includeInactive)
    {
        var root = GameObject.Create("root");
        root.AddComponent<Marker>();
        var shown = GameObject.Create("shown", true, root.transform);
        shown.AddComponent<Marker>();
        GameObject.Create("deep", true, shown.transform).AddComponent<Marker>();
        GameObject.Create("hidden", false, root.transform).AddComponent<Marker>();
        var gone = GameObject.Create("gone", true, root.transform).AddComponent<Marker>();
        EngineObject.Destroy(gone);
        rt.Step(Dt);
        // Whatever the list held before is dropped.
        var kept = new List<Marker> { gone };
        root.GetComponentsInChildren(kept, includeInactive);
        Assert.Equal(root.GetComponentsInChildren<Marker>(includeInactive), kept);
        Assert.Equal(includeInactive ? 4 : 3, kept.Count);
    }

    [Fact]
    public void A_type_asked_for_late_still_finds_components_of_types_seen_before()
    {
        // Hammers are made while only the hammer's own type has a list; asking for its base type later must
        // still list the hammers made before and after.
        var first = GameObject.Create("first").AddComponent<Hammer>();
        Assert.Equal(new[] { first }, EngineObject.FindObjectsOfType<Hammer>());
        var second = GameObject.Create("second").AddComponent<Hammer>();
        Assert.Equal(new Tool[] { first, second }, EngineObject.FindObjectsOfType<Tool>());
        var third = GameObject.Create("third").AddComponent<Hammer>();
        Assert.Equal(new Tool[] { first, second, third }, EngineObject.FindObjectsOfType<Tool>());
        Assert.Equal(new[] { first, second, third }, EngineObject.FindObjectsOfType<Hammer>());

        // Removals are counted against every list the type belongs in, so their sweeps keep them right.
        for (var i = 0; i < 100; i++) EngineObject.Destroy(GameObject.Create("spare" + i).AddComponent<Hammer>().gameObject);
        EngineObject.Destroy(second.gameObject);
        rt.Step(Dt);
        Assert.Equal(new Tool[] { first, third }, EngineObject.FindObjectsOfType<Tool>());
        Assert.Equal(new[] { first, third }, EngineObject.FindObjectsOfType<Hammer>());
    }

    sealed class Saw : Tool { }
    sealed class Lamp : Component { }

    [Theory]
    // The base list asked for first, with a removal waiting for its sweep: a type under it is gathered from it.
    [InlineData(true)]
    [InlineData(false)]
    public void A_type_asked_for_after_its_base_type_lists_the_same_as_one_asked_for_first(bool baseFirst)
    {
        var made = new List<Component>();
        for (var i = 0; i < 6; i++)
        {
            var go = GameObject.Create("o" + i);
            made.Add(i % 3 == 0 ? go.AddComponent<Hammer>() : i % 3 == 1 ? go.AddComponent<Saw>() : go.AddComponent<Marker>());
            go.AddComponent<Lamp>();
        }
        if (baseFirst) EngineObject.FindObjectsOfType<Tool>();
        EngineObject.Destroy(made[3].gameObject);
        rt.Step(Dt);
        var hammers = EngineObject.FindObjectsOfType<Hammer>();
        var saws = EngineObject.FindObjectsOfType<Saw>();
        var lamps = EngineObject.FindObjectsOfType<Lamp>();
        Assert.Equal(new[] { made[0] }, hammers);
        Assert.Equal(new[] { made[1], made[4] }, saws);
        Assert.Equal(5, lamps.Length);
        Assert.Equal(new[] { made[0], made[1], made[4] }, EngineObject.FindObjectsOfType<Tool>());
    }
}
