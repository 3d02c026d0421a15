namespace Twofold.Engine.Tests;

/// <summary>The renderers shown for the draw list have room for every mesh renderer listed, made at the end of the frame that listed them.</summary>
public sealed class ShownRenderersRoomTests : EngineTest
{
    [Theory]
    [InlineData(10)]
    [InlineData(3000)]
    public void A_crowd_switched_on_after_it_was_built_fits_in_the_room_made_with_it(int count)
    {
        var crowd = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            go.SetActive(false);
            crowd.Add(go);
        }
        rt.Step(Dt);
        var shown = rt.Registry.shownMeshes;
        var room = shown.Capacity;
        Assert.True(room >= count);
        foreach (var go in crowd) go.SetActive(true);
        Assert.Equal(count, shown.Count);
        Assert.Equal(room, shown.Capacity);
        // Gone again, the count of renderers listed comes down with them.
        foreach (var go in crowd) EngineObject.Destroy(go);
        rt.Step(Dt);
        Assert.Equal(0, shown.Count);
    }
}
