using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// Whether the pointer's ray can reach an object with a hover handler is answered from one box around all the
/// handlers' colliders while they stand still. Whatever brings a handler's collider onto the ray (a move, a new
/// shape, a new collider or handler, an object or collider coming on) must give the answer asking each handler
/// gives, in the very step it happens.
/// </summary>
public sealed class HandlerRayBoxTests : EngineTest
{
    sealed class Hover : MonoBehaviour
    {
        protected override void OnMouseOver() { }
    }

    public enum Change { Nothing, Moves, Grows, ParentMoves, NewCollider, NewHandler, ObjectOn, ColliderOn, KeepsMoving, Removed }

    static readonly Vector3 Origin = Vector3.Zero, Along = Vector3.UnitZ;
    const float Reach = 100f;

    static GameObject Box(string name, float x, Transform parent = null)
    {
        var go = GameObject.Create(name, true, parent);
        go.transform.position = new Vector3(x, 0, 10);
        go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>What asking each handler in turn (the pass the box stands in for) says about the ray.</summary>
    bool AskingEach(IEnumerable<Hover> handlers)
    {
        var dir = Vec.Normalized(Along);
        return handlers.Any(h => !h.removed && h.isActiveAndEnabled && rt.Physics.RayMayHit(h.gameObject, Origin, dir, Reach));
    }

    bool Answer() => rt.Registry.RayMayReachMouseHandler(rt.Physics, Origin, Along, Reach, CallbackMask.MouseOver);

    [Theory]
    [InlineData(Change.Nothing, false)]
    [InlineData(Change.Moves, true)]
    [InlineData(Change.Grows, true)]
    [InlineData(Change.ParentMoves, true)]
    [InlineData(Change.NewCollider, true)]
    [InlineData(Change.NewHandler, true)]
    [InlineData(Change.ObjectOn, true)]
    [InlineData(Change.ColliderOn, true)]
    [InlineData(Change.KeepsMoving, true)]
    [InlineData(Change.Removed, false)]
    public void The_answer_is_the_one_asking_each_handler_gives_after_every_change(Change change, bool reached)
    {
        // Handlers off the ray, one under a parent; an object without a handler on the ray; a handler on the ray
        // whose object is off, and one whose collider is off.
        var side = Box("side", 5);
        var holder = GameObject.Create("holder");
        var child = Box("child", 6, holder.transform);
        var bare = Box("bare", 0);
        var sleeping = Box("sleeping", 0);
        var unlit = Box("unlit", 0);
        var handlers = new List<Hover> { side.AddComponent<Hover>(), child.AddComponent<Hover>(), sleeping.AddComponent<Hover>(), unlit.AddComponent<Hover>() };
        sleeping.SetActive(false);
        unlit.GetComponent<BoxCollider>().enabled = false;
        // The colliders settle, then the box is made around them.
        rt.StepFrames(3, Dt);
        Assert.False(Answer());

        switch (change)
        {
            case Change.Moves: side.transform.position = new Vector3(0, 0, 10); break;
            case Change.Grows: side.GetComponent<BoxCollider>().size = new Vector3(12, 1, 1); break;
            case Change.ParentMoves: holder.transform.position = new Vector3(-6, 0, 0); break;
            case Change.NewCollider: side.AddComponent<BoxCollider>().center = new Vector3(-5, 0, 0); break;
            case Change.NewHandler: handlers.Add(bare.AddComponent<Hover>()); break;
            case Change.ObjectOn: sleeping.SetActive(true); break;
            case Change.ColliderOn: unlit.GetComponent<BoxCollider>().enabled = true; break;
            case Change.Removed:
                side.transform.position = new Vector3(0, 0, 10);
                rt.StepFrames(2, Dt);
                Assert.True(Answer());
                EngineObject.Destroy(side);
                break;
        }
        for (var frame = 0; frame < 4; frame++)
        {
            if (change == Change.KeepsMoving) side.transform.position = new Vector3(6 - 2 * frame, 0, 10);
            rt.Step(Dt);
            Assert.Equal(AskingEach(handlers), Answer());
        }
        Assert.Equal(reached, Answer());
    }
}
