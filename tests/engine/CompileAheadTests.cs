namespace Twofold.Engine.Tests;

/// <summary>Copy plans made and compiled ahead, on another thread, are the ones clones then use; other types are passed over.</summary>
public sealed class CompileAheadTests : EngineTest
{
    sealed class Carrier : MonoBehaviour
    {
        public int count;
        public string label;
        public List<int> values = new();
        public GameObject target;
    }

    [Fact]
    public void A_component_type_prepared_ahead_on_another_thread_copies_as_ever()
    {
        var worker = new Thread(() => CompileAhead.Copying(typeof(Carrier)));
        worker.Start();
        worker.Join();
        // Types that are not components, abstract ones and the transform are passed over without a fault.
        CompileAhead.Copying(typeof(string));
        CompileAhead.Copying(typeof(MonoBehaviour));
        CompileAhead.Copying(typeof(Transform));

        var template = GameObject.Create("template");
        var child = GameObject.Create("child", parent: template.transform);
        var c = template.AddComponent<Carrier>();
        c.count = 7;
        c.label = "seven";
        c.values.Add(3);
        c.target = child;

        var copy = EngineObject.Instantiate(template).GetComponent<Carrier>();
        Assert.Equal(7, copy.count);
        Assert.Equal("seven", copy.label);
        Assert.Equal(new[] { 3 }, copy.values);
        Assert.NotSame(c.values, copy.values);
        Assert.NotSame(child, copy.target);
        Assert.Equal("child", copy.target.name);
    }
}
