using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// A trigger box turned on its vertical axis (a zombie that faces the squad) against small moving shapes
/// (bullets): contact follows the turned box, not the axis-aligned box around it.
/// </summary>
public sealed class TurnedBoxContactTests : EngineTest
{
    sealed class Hits : MonoBehaviour
    {
        public int count, exits;
        protected override void OnTriggerEnter(Collider other) => count++;
        protected override void OnTriggerExit(Collider other) => exits++;
    }

    public enum Shot { Box, Sphere, Capsule }

    /// <summary>A long box, 0.4 across and 2 deep before it is turned, standing at the origin like a zombie.</summary>
    GameObject Target(float yaw, float scale = 1f)
    {
        var go = GameObject.Create("target");
        go.transform.rotation = Quat.Euler(0, yaw, 0);
        go.transform.localScale = new Vector3(scale);
        var body = go.AddComponent<Rigidbody>();
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 0.85f, 0);
        box.size = new Vector3(0.4f, 1.7f, 2f);
        return go;
    }

    /// <summary>A bullet-sized shape (0.3 across) with its own body, at height 0.85.</summary>
    Hits Bullet(Shot shape, float x, float z, float yaw = 0f)
    {
        var go = GameObject.Create("bullet");
        go.transform.position = new Vector3(x, 0.85f, z);
        go.transform.rotation = Quat.Euler(0, yaw, 0);
        Collider c = shape switch
        {
            Shot.Box => go.AddComponent<BoxCollider>(),
            Shot.Sphere => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        switch (c)
        {
            case BoxCollider b: b.size = new Vector3(0.3f); break;
            case SphereCollider s: s.radius = 0.15f; break;
            case CapsuleCollider k: k.radius = 0.15f; k.height = 0.3f; break;
        }
        c.isTrigger = true;
        go.AddComponent<Rigidbody>().useGravity = false;
        return go.AddComponent<Hits>();
    }

    public static IEnumerable<object[]> Cases()
    {
        // target yaw, bullet x, z, bullet yaw, touches
        var table = new (float yaw, float x, float z, float bulletYaw, bool touches)[]
        {
            (0, 0.9f, 0, 0, false),       // beside the narrow side
            (90, 0.9f, 0, 0, true),       // turned: the long side now reaches it
            (270, -0.9f, 0, 0, true),
            (-90, 0.9f, 0, 0, true),
            (90, 0, 0.9f, 0, false),      // turned away from what it covered before
            (0, 0, 0.9f, 0, true),
            (180, 0, -0.9f, 0, true),
            (45, 0.6f, 0.6f, 0, true),    // along the turned long axis
            (45, 0.6f, -0.6f, 0, false),  // inside the axis-aligned bounds, clear of the turned box
            (135, 0.6f, -0.6f, 0, true),
            (225, 0.6f, -0.6f, 0, false),
            (30, 0.34f * 0.866f, -0.34f * 0.5f, 30, true),   // parallel faces just overlapping
            (30, 0.36f * 0.866f, -0.36f * 0.5f, 30, false),  // parallel faces just apart
            (30.001f, 0.34f * 0.866f, -0.34f * 0.5f, 30, true), // nearly parallel edges
            (359.9f, 0.34f, 0, 0, true),
            (0.1f, 0.37f, 0, 0, false),
        };
        foreach (var shot in Enum.GetValues<Shot>())
            foreach (var c in table)
                // Round shots have no yaw; their reach along the diagonal differs only where it does not matter here.
                yield return new object[] { shot, c.yaw, c.x, c.z, c.bulletYaw, c.touches };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shot_touches_a_box_turned_on_its_vertical_axis_only_where_the_turned_box_is(Shot shot, float yaw, float x, float z, float bulletYaw, bool touches)
    {
        Target(yaw);
        var hits = Bullet(shot, x, z, bulletYaw);
        rt.Step(Dt);
        Assert.Equal(touches ? 1 : 0, hits.count);
    }

    [Fact]
    public void A_moving_shot_enters_a_turned_box_from_any_side()
    {
        foreach (var yaw in new[] { 0f, 17f, 45f, 90f, 133f, 180f, 250f, 315f })
        {
            var target = Target(yaw, scale: 1.5f);
            // From far off along the turned box's long axis, through its middle.
            var forward = new Vector3(MathF.Sin(yaw * MathF.PI / 180f), 0, MathF.Cos(yaw * MathF.PI / 180f));
            var hits = Bullet(Shot.Box, forward.X * -10f, forward.Z * -10f);
            hits.GetComponent<Rigidbody>().velocity = forward * 30f;
            rt.StepFrames(40, Dt);
            Assert.True(hits.count == 1, $"yaw {yaw}: {hits.count} contacts");
            EngineObject.Destroy(target);
            EngineObject.Destroy(hits.gameObject);
            rt.Step(Dt);
        }
    }

    [Fact]
    public void A_box_on_a_turned_parent_follows_the_parent()
    {
        var parent = GameObject.Create("parent");
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        var child = GameObject.Create("child", true, parent.transform);
        child.transform.localPosition = new Vector3(0, 0, 2);
        var box = child.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.4f, 1f, 0.4f);
        // Local +z of a parent turned 90° points along world +x.
        var there = Bullet(Shot.Box, 2f, 0f);
        var notThere = Bullet(Shot.Box, 0f, 2f);
        there.transform.position = new Vector3(2f, 0f, 0f);
        notThere.transform.position = new Vector3(0f, 0f, 2f);
        rt.Step(Dt);
        Assert.Equal(1, there.count);
        Assert.Equal(0, notThere.count);
    }
    [Fact]
    public void A_box_turning_between_steps_is_met_where_it_now_stands()
    {
        // At (0.6, 0.6) the shot is inside the box turned 45° and clear of it turned 135°, within the
        // axis-aligned bounds either way; the target's axes must follow each turn.
        var target = Target(45);
        var hits = Bullet(Shot.Box, 0.6f, 0.6f);
        rt.Step(Dt);
        Assert.Equal((1, 0), (hits.count, hits.exits));
        target.transform.rotation = Quat.Euler(0, 135, 0);
        rt.Step(Dt);
        Assert.Equal((1, 1), (hits.count, hits.exits));
        rt.Step(Dt);
        target.transform.rotation = Quat.Euler(0, 45, 0);
        rt.Step(Dt);
        Assert.Equal((2, 1), (hits.count, hits.exits));
    }
}
