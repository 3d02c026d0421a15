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
}
