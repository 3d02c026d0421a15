/*
 * Checks that a collider's remembered bounds never outlive a change to what they were computed
 * from. MakeWall builds a trigger at the origin inside the hierarchy a change needs, the runtime
 * steps while it stands still, and Apply then makes it cover (0, 0, 5). One test looks for the
 * contact with a probe waiting there; the other compares bounds with ComputeBounds and casts a ray
 * through that point. A last test covers clones.
 */
using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// Colliders keep their world bounds while nothing they depend on changes. Whatever changes afterwards (their own
/// transform, a parent's, or the shape's settings) must show in the bounds, the contacts and the raycasts at once.
/// </summary>
public sealed class KeptBoundsTests : EngineTest
{
    /// <summary>
    /// Changes feeds each value to both theories. A new value needs a case in Apply, or nothing
    /// happens and both fail; if it is not about a box, MakeWall also has to pick the matching
    /// collider.
    /// </summary>
    public enum Change { Position, Rotation, Scale, ParentPosition, ParentScale, GrandparentPosition, Reparent, BoxSize, BoxCenter, SphereRadius, CapsuleRadius }

    /// <summary>
    /// The wall hangs under the holder with zero local offset, and for GrandparentPosition the
    /// holder hangs under one more object. The collider type chosen here must suit the cast Apply
    /// makes for the same change.
    /// </summary>
    static Collider MakeWall(Change change, out GameObject wall, out GameObject holder)
    {
        holder = GameObject.Create("holder");
        if (change == Change.GrandparentPosition) holder.transform.SetParent(GameObject.Create("base").transform, false);
        wall = GameObject.Create("wall");
        wall.transform.SetParent(holder.transform, false);
        Collider c = change switch
        {
            Change.SphereRadius => wall.AddComponent<SphereCollider>(),
            Change.CapsuleRadius => wall.AddComponent<CapsuleCollider>(),
            _ => wall.AddComponent<BoxCollider>(),
        };
        // As a trigger the wall reports the probe without pushing it away, so the probe stays at
        // its point.
        c.isTrigger = true;
        // Long across the course, so turning it a quarter lays it along the course.
        if (change == Change.Rotation) ((BoxCollider)c).size = new Vector3(12, 1, 1);
        return c;
    }

    /// <summary>Applies a change that makes a collider at the origin reach over (0, 0, 5).</summary>
    static void Apply(Change change, Collider c, GameObject wall, GameObject holder)
    {
        // Sizes and scales of 12 reach 6 to either side of the origin, and the radii are 6, so
        // each goes past z = 5. The position changes put the centre there instead.
        switch (change)
        {
            case Change.Position: wall.transform.position = new Vector3(0, 0, 5); break;
            case Change.Rotation: wall.transform.rotation = Quat.Euler(0, 90, 0); break;
            case Change.Scale: wall.transform.localScale = new Vector3(1, 1, 12); break;
            case Change.ParentPosition: holder.transform.position = new Vector3(0, 0, 5); break;
            case Change.ParentScale: holder.transform.localScale = new Vector3(1, 1, 12); break;
            // The parent exists because MakeWall created it for this change; in the other cases
            // the holder has none.
            case Change.GrandparentPosition: holder.transform.parent.position = new Vector3(0, 0, 5); break;
            case Change.Reparent:
                var far = GameObject.Create("far");
                far.transform.position = new Vector3(0, 0, 5);
                // Passing false keeps the local offset of zero, so the wall moves to its new
                // parent at z = 5. Keeping the world position would leave it at the origin and
                // change nothing.
                wall.transform.SetParent(far.transform, false);
                break;
            case Change.BoxSize: ((BoxCollider)c).size = new Vector3(1, 1, 12); break;
            case Change.BoxCenter: ((BoxCollider)c).center = new Vector3(0, 0, 5); break;
            case Change.SphereRadius: ((SphereCollider)c).radius = 6f; break;
            case Change.CapsuleRadius: ((CapsuleCollider)c).radius = 6f; break;
        }
    }

    /// <summary>Every way a script can change where a still collider stands or how large it is.</summary>
    public static TheoryData<Change> Changes => new(Enum.GetValues<Change>());

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_collider_that_stood_still_for_many_steps_then_moved_by_a_script_gets_its_contacts(Change change)
    {
        var c = MakeWall(change, out var wall, out var holder);
        var hits = wall.AddComponent<TriggerLog>();
        var probe = GameObject.Create("probe");
        probe.transform.position = new Vector3(0, 0, 5);
        probe.AddComponent<SphereCollider>().radius = 0.2f;
        // With gravity the probe would fall away from its point during the 30 steps before the
        // change.
        probe.AddComponent<Rigidbody>().useGravity = false;
        rt.StepFrames(30, Dt);
        Assert.Empty(hits.log);

        Apply(change, c, wall, holder);
        rt.StepFrames(2, Dt);
        // One enter and no exit: the contact must begin within two steps and not flicker.
        Assert.Equal(new[] { "+probe" }, hits.log);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_bounds_equal_freshly_computed_ones_before_and_after_a_change_and_raycasts_see_the_change(Change change)
    {
        var c = MakeWall(change, out var wall, out var holder);
        rt.StepFrames(5, Dt);
        Assert.Equal(c.ComputeBounds(), c.bounds);
        // The ray runs down from y = 10 to y = -10 at z = 5 and must miss first; otherwise the
        // later hit would prove nothing.
        Assert.False(rt.Physics.Raycast(new Vector3(0, 10, 5), -Vector3.UnitY, out _, 20f));

        Apply(change, c, wall, holder);
        // No step lies between the change and these checks, so bounds and raycast have to notice
        // it on being asked, not at the next physics pass.
        Assert.Equal(c.ComputeBounds(), c.bounds);
        Assert.True(rt.Physics.Raycast(new Vector3(0, 10, 5), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(c, hit.collider);
        rt.StepFrames(1, Dt);
        Assert.Equal(c.ComputeBounds(), c.bounds);
    }

    [Fact]
    public void A_clone_of_a_collider_with_kept_bounds_has_its_own_bounds()
    {
        var src = GameObject.Create("src");
        var col = src.AddComponent<BoxCollider>();
        rt.StepFrames(2, Dt);
        // Reading the bounds makes sure the source has kept ones when it is copied.
        _ = col.bounds;
        var copy = EngineObject.Instantiate(src, new Vector3(0, 0, 5), Quaternion.Identity);
        var cc = copy.GetComponent<BoxCollider>();
        Assert.Equal(cc.ComputeBounds(), cc.bounds);
        // The fixed number guards against both sides of the comparison above being wrong alike;
        // bounds carried over from the source would be centred at 0.
        Assert.Equal(5f, cc.bounds.center.Z, 4);
    }
}
