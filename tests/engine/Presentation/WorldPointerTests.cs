using System.Numerics;

namespace Twofold.Engine.Tests.Presentation;

/// <summary>
/// The pointer over the world: the nearest collider under it is the one that hears it, and only through its own
/// mouse handlers; a collider without one in front hides the one behind.
/// </summary>
public sealed class WorldPointerTests : EngineTest
{
    sealed class Clickable : MonoBehaviour
    {
        public int over;
        protected override void OnMouseOver() => over++;
    }

    [Theory]
    // Which of the two boxes on the camera's axis have a handler, and which box is nearer; who hears the pointer.
    [InlineData(true, true, "near")]
    [InlineData(false, true, "")]
    [InlineData(true, false, "near")]
    [InlineData(false, false, "")]
    public void The_nearest_collider_under_the_pointer_hears_it_through_its_own_handler(bool nearHears, bool farHears, string heard)
    {
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        Clickable Box(string name, float z, bool hears)
        {
            var box = GameObject.Create(name);
            box.transform.position = new Vector3(0, 0, z);
            box.AddComponent<BoxCollider>();
            return hears ? box.AddComponent<Clickable>() : null;
        }
        var far = Box("far", 14, farHears);
        var near = Box("near", 10, nearHears);
        // A handler somewhere off the ray, so some behaviour always listens.
        Box("aside", 10, true).transform.position = new Vector3(30, 0, 10);

        rt.Pointer().MoveTo(270, 480);
        rt.StepFrames(3, Dt);

        var got = string.Join(",", new[] { ("near", near), ("far", far) }.Where(p => p.Item2 != null && p.Item2.over > 0).Select(p => p.Item1));
        Assert.Equal(heard, got);
    }
    sealed class PressOnly : MonoBehaviour
    {
        public readonly List<string> log = new();
        protected override void OnMouseDown() => log.Add("down");
        protected override void OnMouseUp() => log.Add("up");
    }

    /// <summary>
    /// Handlers that take only presses hear them with no hover handler about; a hover handler hears the pointer
    /// from the frame it comes on, and not once it is off, while the press handler goes on hearing its presses.
    /// </summary>
    [Fact]
    public void Presses_and_hovering_reach_their_handlers_whichever_are_live()
    {
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        var box = GameObject.Create("box");
        box.transform.position = new Vector3(0, 0, 10);
        box.AddComponent<BoxCollider>();
        var press = box.AddComponent<PressOnly>();
        var pointer = rt.Pointer();

        pointer.Press(270, 480);
        rt.Step(Dt);
        pointer.Release();
        rt.Step(Dt);
        Assert.Equal(["down", "up"], press.log);

        var hover = box.AddComponent<Clickable>();
        rt.Step(Dt);
        Assert.Equal(1, hover.over);
        rt.Step(Dt);
        Assert.Equal(2, hover.over);

        hover.enabled = false;
        press.log.Clear();
        pointer.Press(270, 480);
        rt.Step(Dt);
        pointer.Release();
        rt.Step(Dt);
        Assert.Equal(2, hover.over);
        Assert.Equal(["down", "up"], press.log);
    }
    /// <summary>
    /// A handler hears the pointer through the colliders its object has in that frame: one added later on the
    /// pointer's ray makes it heard, and once that one is destroyed it is heard no more, however many colliders
    /// off the ray the object keeps.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_handler_is_heard_through_the_colliders_its_object_has_now(int offTheRay)
    {
        var cam = GameObject.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        var box = GameObject.Create("box");
        box.transform.position = new Vector3(0, 0, 10);
        for (var i = 0; i < offTheRay; i++) box.AddComponent<BoxCollider>().center = new Vector3(30 + 5 * i, 0, 0);
        var hover = box.AddComponent<Clickable>();
        rt.Pointer().MoveTo(270, 480);
        rt.StepFrames(2, Dt);
        Assert.Equal(0, hover.over);

        var onTheRay = box.AddComponent<BoxCollider>();
        rt.StepFrames(2, Dt);
        Assert.Equal(2, hover.over);

        EngineObject.Destroy(onTheRay);
        rt.StepFrames(3, Dt);
        Assert.InRange(hover.over, 2, 3);
        var heard = hover.over;
        rt.StepFrames(2, Dt);
        Assert.Equal(heard, hover.over);
    }
}
