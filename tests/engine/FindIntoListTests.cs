namespace Twofold.Engine.Tests;

/// <summary>Finding by type into a kept list gives exactly what the array find gives, whatever the list held before.</summary>
public sealed class FindIntoListTests : EngineTest
{
    sealed class Marker : MonoBehaviour { }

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
}
