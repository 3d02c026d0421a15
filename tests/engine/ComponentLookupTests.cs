namespace Twofold.Engine.Tests;

/// <summary>Finding a component on an object: by its own type, a base type or an interface; the first match in order; never a removed one.</summary>
public sealed class ComponentLookupTests : EngineTest
{
    interface IMarked { }
    abstract class Part : MonoBehaviour { }
    sealed class Left : Part, IMarked { }
    sealed class Right : Part { }

    [Fact]
    public void The_first_live_component_of_the_asked_type_is_found_whether_sealed_base_or_interface()
    {
        var go = GameObject.Create("body");
        var right = go.AddComponent<Right>();
        var left = go.AddComponent<Left>();
        var secondRight = go.AddComponent<Right>();

        Assert.Same(right, go.GetComponent<Right>());
        Assert.Same(left, go.GetComponent<Left>());
        Assert.Same(right, go.GetComponent<Part>());
        Assert.Same(left, go.GetComponent<IMarked>());
        Assert.Same(go.transform, go.GetComponent<Transform>());
        Assert.Null(go.GetComponent<Rigidbody>());

        EngineObject.Destroy(right);
        rt.Step(Dt);
        Assert.Same(secondRight, go.GetComponent<Right>());
        Assert.Same(left, go.GetComponent<Part>());

        var child = GameObject.Create("arm", parent: go.transform);
        Assert.Same(secondRight, child.GetComponentInParent<Right>());
        Assert.Null(child.GetComponent<Right>());
    }

    sealed class Marker : MonoBehaviour { }

    /// <summary>Lists by type asked for one after another while components of those types come and go: each keeps up.</summary>
    [Fact]
    public void A_list_by_a_base_type_asked_for_after_its_types_were_seen_takes_their_later_comings_and_goings()
    {
        var first = GameObject.Create("a").AddComponent<Left>();
        Assert.Equal(new[] { first }, EngineObject.FindObjectsOfType<Left>());
        var right = GameObject.Create("b").AddComponent<Right>();
        Destroy(first);

        // Asked for only now: Left and Right were added and removed before.
        Assert.Equal(new Part[] { right }, EngineObject.FindObjectsOfType<Part>());
        var second = GameObject.Create("c").AddComponent<Left>();
        var third = GameObject.Create("d").AddComponent<Right>();
        Assert.Equal(new Part[] { right, second, third }, EngineObject.FindObjectsOfType<Part>());
        Assert.Equal(new IMarked[] { second }, EngineObject.FindObjectsOfType<IMarked>());
        Destroy(right);
        Destroy(second);
        Assert.Equal(new Part[] { third }, EngineObject.FindObjectsOfType<Part>());
        Assert.Empty(EngineObject.FindObjectsOfType<IMarked>());
        Assert.Empty(EngineObject.FindObjectsOfType<Left>());
        Assert.Equal(new[] { third }, EngineObject.FindObjectsOfType<Right>());
    }

    void Destroy(Component c)
    {
        EngineObject.Destroy(c.gameObject);
        rt.Step(Dt);
    }

    [Theory]
    [InlineData(new[] { 1, 3 })]
    [InlineData(new[] { 0, 4 })]
    [InlineData(new[] { 0, 1, 2, 3 })]
    public void A_type_first_asked_for_after_removals_lists_its_components_in_creation_order(int[] destroyed)
    {
        // Components of other types join and leave in between, so the live ones are reshuffled underneath.
        var made = new List<Marker>();
        for (var i = 0; i < 5; i++)
        {
            var go = GameObject.Create("m" + i);
            made.Add(go.AddComponent<Marker>());
            GameObject.Create("filler" + i).AddComponent<Right>();
        }
        foreach (var i in destroyed) EngineObject.Destroy(made[i].gameObject);
        rt.Step(Dt);
        made.Add(GameObject.Create("late").AddComponent<Marker>());

        var expected = made.Where((_, i) => !destroyed.Contains(i)).ToArray();
        Assert.Equal(expected, EngineObject.FindObjectsOfType<Marker>());
        Assert.Same(expected[0], EngineObject.FindObjectOfType<Marker>());
    }
}
