/*
 * Checks contacts, body movement, ray casts and pointer events by stepping the runtime through
 * scenes whose outcome can be worked out by hand. Make puts a collider, an optional body and a
 * Contacts recorder on one object; the recorder notes the other side's name with + for a beginning
 * and - for an end. A test places its objects, steps frames, then compares the recorded lists. The
 * numbers rest on Dt being a sixtieth of a second and on default shapes reaching half a unit from
 * their centre along z.
 */
using System.Numerics;

namespace Twofold.Engine.Tests;

public sealed class PhysicsTests : EngineTest
{
    /// <summary>Counts contacts by the name of the other side.</summary>
    sealed class Contacts : MonoBehaviour
    {
        public readonly List<string> log = new();
        protected override void OnTriggerEnter(Collider other) => log.Add("trigger+" + other.name);
        protected override void OnTriggerExit(Collider other) => log.Add("trigger-" + other.name);
        protected override void OnCollisionEnter(Collision c) => log.Add("collision+" + c.gameObject.name);
        protected override void OnCollisionExit(Collision c) => log.Add("collision-" + c.gameObject.name);
    }

    public enum Shape { Box, Sphere, Capsule }

    /// <summary>
    /// The last arm takes Capsule and whatever else comes, so a new Shape needs an arm of its own
    /// or it is tested as a capsule.
    /// </summary>
    static Collider AddShape(GameObject go, Shape shape) => shape switch
    {
        Shape.Box => go.AddComponent<BoxCollider>(),
        Shape.Sphere => go.AddComponent<SphereCollider>(),
        _ => go.AddComponent<CapsuleCollider>(),
    };

    /// <summary>
    /// Without body the object has a collider but no Rigidbody and counts as scenery, which matters
    /// because two such objects report no contact with each other.
    /// </summary>
    static (GameObject go, Contacts contacts, Collider collider) Make(string name, Shape shape, Vector3 at, bool body = false, bool trigger = false)
    {
        var go = GameObject.Create(name);
        go.transform.position = at;
        var col = AddShape(go, shape);
        col.isTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        return (go, go.AddComponent<Contacts>(), col);
    }

    [Theory]
    [InlineData(Shape.Box, Shape.Box)]
    [InlineData(Shape.Box, Shape.Sphere)]
    [InlineData(Shape.Box, Shape.Capsule)]
    [InlineData(Shape.Sphere, Shape.Sphere)]
    [InlineData(Shape.Sphere, Shape.Capsule)]
    [InlineData(Shape.Capsule, Shape.Box)]
    [InlineData(Shape.Capsule, Shape.Capsule)]
    [InlineData(Shape.Sphere, Shape.Box)]
    public void A_moving_body_entering_a_trigger_tells_both_sides_once_and_again_when_it_leaves(Shape mover, Shape gate)
    {
        var (m, mc, _) = Make("mover", mover, new Vector3(0, 0, -3), body: true);
        var (g, gc, _) = Make("gate", gate, Vector3.Zero, trigger: true);
        // In 60 frames the mover goes from z -3 to 3. The two shapes touch while its centre is
        // between about -1 and 1, so the run holds both the entry and the exit.
        m.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, 6);
        rt.StepFrames(60, Dt);
        Assert.Equal(new[] { "trigger+gate", "trigger-gate" }, mc.log);
        Assert.Equal(new[] { "trigger+mover", "trigger-mover" }, gc.log);
    }

    sealed class Impact : MonoBehaviour
    {
        /// <summary>
        /// Holds on to the Collision itself, so a test reading it frames later also checks that its
        /// values outlast the callback.
        /// </summary>
        public readonly List<Collision> hits = new();
        protected override void OnCollisionEnter(Collision c) => hits.Add(c);
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.1f)]
    [InlineData(1 / 3f)]
    public void A_fast_body_does_not_skip_a_thin_trigger_in_a_long_frame(float frameTime)
    {
        var (bullet, bc, _) = Make("bullet", Shape.Sphere, Vector3.Zero, body: true);
        bullet.GetComponent<SphereCollider>().radius = 0.1f;
        // In a frame of a third of a second the bullet covers 3.33 units, while it touches the
        // wall only between z 1.3 and 1.7. A check of the positions at frame ends alone would see
        // it before and behind the wall but never in it.
        bullet.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, 10);
        var (wall, _, col) = Make("wall", Shape.Box, new Vector3(0, 0, 1.5f), trigger: true);
        ((BoxCollider)col).size = new Vector3(4, 4, 0.2f);
        // Rounding up gives 30, 5 and 2 frames, at least about half a second each, in which the
        // bullet covers 5 units or more.
        rt.StepFrames((int)MathF.Ceiling(0.5f / frameTime), frameTime);
        Assert.Equal(new[] { "trigger+wall", "trigger-wall" }, bc.log);
        Assert.True(bullet.transform.position.Z > 4.9f);
    }

    [Fact]
    public void Two_solid_colliders_send_collision_contact_with_the_relative_velocity()
    {
        var (a, ac, _) = Make("a", Shape.Sphere, new Vector3(0, 0, -2), body: true);
        var (_, bc, _) = Make("b", Shape.Box, Vector3.Zero);
        var impact = a.AddComponent<Impact>();
        a.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, 3);
        // The surfaces meet at z -1, after 20 frames. Ten more allow half a unit at most, so the
        // contact still lasts and no end is expected in either log.
        rt.StepFrames(30, Dt);
        Assert.Equal(new[] { "collision+b" }, ac.log);
        Assert.Equal(new[] { "collision+a" }, bc.log);
        var hit = Assert.Single(impact.hits);
        Assert.Equal("b", hit.gameObject.name);
        // The box does not move, so the relative speed is the sphere's own 3.
        Assert.Equal(3f, hit.relativeVelocity.Length(), 3);
    }

    sealed class Speeds : MonoBehaviour
    {
        /// <summary>
        /// Copies name and speed inside the callback, so the list does not depend on what the
        /// Collision holds later.
        /// </summary>
        public readonly List<(string name, float speed)> heard = new();
        protected override void OnCollisionEnter(Collision c) => heard.Add((c.gameObject.name, c.relativeVelocity.Length()));
    }

    /// <summary>Contacts made again and again with one collider, at other speeds and by other bodies: each tells its own.</summary>
    [Fact]
    public void Each_contact_with_a_collider_tells_its_own_other_and_velocity()
    {
        var (wall, _, _) = Make("wall", Shape.Box, Vector3.Zero);
        var heardByWall = wall.AddComponent<Speeds>();
        var bodies = new List<Speeds>();
        // Adding run to the speed gives four different values, 2, 3, 6 and 7, so a value carried
        // over from an earlier contact would show.
        foreach (var (name, speed) in new[] { ("slow", 2f), ("fast", 6f) })
        {
            for (var run = 0; run < 2; run++)
            {
                var (body, _, _) = Make(name, Shape.Sphere, new Vector3(0, 0, -2), body: true);
                var heard = body.AddComponent<Speeds>();
                bodies.Add(heard);
                body.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, speed + run);
                // 40 frames are two thirds of a second: even at speed 2 the body covers 1.33 units
                // and gets past the 1 unit that separates it from the wall.
                rt.StepFrames(40, Dt);
                EngineObject.Destroy(body);
                // Destruction takes effect at the end of a frame, so this step removes the body
                // before the next one starts from the same place.
                rt.Step(Dt);
            }
        }
        Assert.Equal(new[] { "slow", "slow", "fast", "fast" }, heardByWall.heard.Select(h => h.name));
        Assert.Equal(new[] { 2f, 3f, 6f, 7f }, heardByWall.heard.Select(h => MathF.Round(h.speed, 2)));
        // Assert.Single also shows that each body met the wall once and met none of the bodies
        // before it.
        Assert.All(bodies, b => Assert.Equal("wall", Assert.Single(b.heard).name));
        Assert.Equal(new[] { 2f, 3f, 6f, 7f }, bodies.Select(b => MathF.Round(b.heard[0].speed, 2)));
    }

    [Fact]
    public void A_disabled_behaviour_still_hears_contacts_so_one_can_switch_it_on()
    {
        var (_, mc, _) = Make("mover", Shape.Sphere, Vector3.Zero, body: true);
        mc.enabled = false;
        // Both objects sit at the origin and overlap from the start, so a single step is enough to
        // begin the contact.
        Make("gate", Shape.Box, Vector3.Zero, trigger: true);
        rt.Step(Dt);
        Assert.Equal(new[] { "trigger+gate" }, mc.log);
    }

    /// <summary>
    /// An object hears contacts through the behaviours it has at the time: one added while a contact lasts hears
    /// its end, and one taking only the other kind of contact hears nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_behaviour_added_during_a_contact_hears_how_it_ends(bool trigger)
    {
        // Built by hand because Make would add a Contacts recorder at once, and here it has to
        // arrive in the middle of the contact.
        var mover = GameObject.Create("mover");
        mover.transform.position = new Vector3(0, 0, -3);
        mover.AddComponent<SphereCollider>();
        mover.AddComponent<Rigidbody>().velocity = new Vector3(0, 0, 6);
        var impact = mover.AddComponent<Impact>();
        Make("gate", Shape.Box, Vector3.Zero, trigger: trigger);
        // At speed 6 for half a second the mover has travelled the 3 units to the gate's centre,
        // well inside the contact.
        rt.StepFrames(30, Dt);
        // Impact takes only solid collisions, so with a trigger it hears nothing.
        Assert.Equal(trigger ? 0 : 1, impact.hits.Count);
        var contacts = mover.AddComponent<Contacts>();
        rt.StepFrames(30, Dt);
        // The late recorder hears the end alone; no beginning is made up for a contact that was
        // already going on.
        Assert.Equal(trigger ? new[] { "trigger-gate" } : new[] { "collision-gate" }, contacts.log);
    }

    [Fact]
    public void Static_scenery_never_talks_to_itself()
    {
        var (_, ac, _) = Make("a", Shape.Box, Vector3.Zero);
        // The boxes overlap by 0.8 along x and one is a trigger, so the missing Rigidbody on both
        // sides is the only reason for silence.
        var (_, bc, _) = Make("b", Shape.Box, new Vector3(0.2f, 0, 0), trigger: true);
        rt.StepFrames(3, Dt);
        Assert.Empty(ac.log);
        Assert.Empty(bc.log);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_tells_the_body_too()
    {
        var root = GameObject.Create("squad");
        root.AddComponent<Rigidbody>();
        var rootContacts = root.AddComponent<Contacts>();
        var (member, memberContacts, _) = Make("member", Shape.Sphere, Vector3.Zero);
        // The sphere has no Rigidbody of its own; from here on the one on squad, its parent, is
        // the body it belongs to.
        member.transform.SetParent(root.transform);
        var (_, gateContacts, _) = Make("gate", Shape.Box, new Vector3(0, 0, 0.5f), trigger: true);
        rt.Step(Dt);
        Assert.Equal(new[] { "trigger+gate" }, memberContacts.log);
        Assert.Equal(new[] { "trigger+gate" }, rootContacts.log);
        // The gate is told of the object that carries the collider, not of the one that carries
        // the body, and is told once although two objects on the other side hear of it.
        Assert.Equal(new[] { "trigger+member" }, gateContacts.log);
    }

    [Fact]
    public void A_collider_much_larger_than_a_cell_still_meets_small_ones()
    {
        var floor = GameObject.Create("floor");
        var box = floor.AddComponent<BoxCollider>();
        // Reaches from z -200 to 200, so the runners at 0, 50, 100 and 150 are inside and the one
        // at 200 sits across the edge. Looking for partners only near the floor's centre would
        // miss the far ones.
        box.size = new Vector3(40, 1, 400);
        box.isTrigger = true;
        var floorContacts = floor.AddComponent<Contacts>();
        for (var i = 0; i < 5; i++) Make("runner" + i, Shape.Sphere, new Vector3(0, 0, i * 50), body: true);
        rt.Step(Dt);
        Assert.Equal(5, floorContacts.log.Count);
    }

    [Fact]
    public void Rotated_boxes_overlap_only_when_they_really_touch()
    {
        var (a, ac, _) = Make("a", Shape.Box, Vector3.Zero, body: true);
        // Turned by 45°, the bounds reach 0.707 from the centre and overlap at an offset of 1.15
        // on each axis. The facing sides, however, meet only when the centres are 1 apart, and
        // here they are 1.15 times the root of 2, about 1.63.
        var (b, _, _) = Make("b", Shape.Box, new Vector3(1.15f, 1.15f, 0), trigger: true);
        // Both turned 45° about z: their bounds overlap but the diamonds only meet along an edge gap.
        a.transform.rotation = Quat.Euler(0, 0, 45);
        b.transform.rotation = Quat.Euler(0, 0, 45);
        rt.Step(Dt);
        Assert.Empty(ac.log);
        // The centres are now about 0.85 apart, less than 1, so the boxes really overlap.
        b.transform.position = new Vector3(0.6f, 0.6f, 0);
        rt.Step(Dt);
        Assert.Equal(new[] { "trigger+b" }, ac.log);
    }

    [Fact]
    public void Destroying_one_side_ends_the_contact_without_further_callbacks()
    {
        var (_, mc, _) = Make("mover", Shape.Sphere, Vector3.Zero, body: true);
        var (g, _, _) = Make("gate", Shape.Box, Vector3.Zero, trigger: true);
        rt.Step(Dt);
        EngineObject.Destroy(g);
        rt.StepFrames(3, Dt);
        // The mover gets no "trigger-gate": an end is reported when the two move apart, not when
        // one of them ceases to exist.
        Assert.Equal(new[] { "trigger+gate" }, mc.log);
        // The pair must also leave the engine's own record, or it would go on referring to a
        // destroyed collider.
        Assert.Equal(0, rt.Physics.TouchingPairs);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, 1f, 1f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0f, 1f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionY, 1f, 0f, 1f)]
    [InlineData(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, 0f, 1f, 0f)]
    [InlineData(RigidbodyConstraints.FreezePosition, 0f, 0f, 0f)]
    [InlineData(RigidbodyConstraints.FreezeRotation, 1f, 1f, 1f)]
    public void A_body_moves_by_its_velocity_except_along_frozen_axes(RigidbodyConstraints constraints, float x, float y, float z)
    {
        var go = GameObject.Create("body");
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = constraints;
        rb.velocity = new Vector3(6, 6, 6);
        // Ten frames at speed 6 make 1 unit on a free axis, which is where the expected 1 and 0
        // come from. FreezeRotation leaves all three axes free.
        rt.StepFrames(10, Dt);
        var p = go.transform.position;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
    }

    sealed class Walker : MonoBehaviour
    {
        /// <summary>
        /// Set by the test straight after AddComponent, which is early enough because Update first
        /// runs in the next step.
        /// </summary>
        public Rigidbody body;
        protected override void Update() => body.velocity = new Vector3(0, 0, 3);
    }

    [Fact]
    public void Drag_slows_a_coasting_body_but_not_one_driven_every_frame()
    {
        var driven = GameObject.Create("driven");
        var db = driven.AddComponent<Rigidbody>();
        db.drag = 2f;
        driven.AddComponent<Walker>().body = db;
        var coasting = GameObject.Create("coasting").AddComponent<Rigidbody>();
        coasting.drag = 2f;
        coasting.velocity = new Vector3(0, 0, 3);
        rt.Step(Dt); // the walker's first Update sets its velocity for the next physics step
        var start = driven.transform.position.Z;
        rt.StepFrames(60, Dt);
        // The full 3 units in 60 frames show that drag takes nothing from a speed the script set
        // for that step, even at a drag of 2.
        Assert.Equal(3f, driven.transform.position.Z - start, 3);
        // Slowing steadily at drag 2 would leave about 0.4 of the speed 3 after one second and
        // could never carry the body beyond 1.5 units. The wide limits here and below allow for
        // drag being applied in steps.
        Assert.InRange(coasting.velocity.Z, 0.1f, 1f);
        Assert.True(coasting.transform.position.Z < 1.6f);
    }

    [Fact]
    public void Released_constraints_let_the_body_move_again_and_kinematic_bodies_stay_put()
    {
        var rb = GameObject.Create("body").AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeAll;
        rb.velocity = new Vector3(0, 0, 6);
        rt.Step(Dt);
        Assert.Equal(Vector3.Zero, rb.transform.position);
        rb.constraints = RigidbodyConstraints.None;
        // The velocity is given anew after the release, so the test does not depend on what the
        // frozen step left of it.
        rb.velocity = new Vector3(0, 0, 6);
        rt.StepFrames(10, Dt);
        Assert.Equal(1f, rb.transform.position.Z, 3);
        var kin = GameObject.Create("kin").AddComponent<Rigidbody>();
        // A kinematic body ignores its velocity, so even without constraints it stays where it was
        // made.
        kin.isKinematic = true;
        kin.velocity = Vector3.One;
        rt.StepFrames(5, Dt);
        Assert.Equal(Vector3.Zero, kin.transform.position);
    }

    [Theory]
    [InlineData(Shape.Box, 4.5f)]
    [InlineData(Shape.Sphere, 4.5f)]
    [InlineData(Shape.Capsule, 4.5f)]
    public void A_ray_hits_the_nearest_collider_with_its_surface_point_and_normal(Shape shape, float distance)
    {
        Make("near", shape, new Vector3(0, 0, 5));
        Make("far", Shape.Box, new Vector3(0, 0, 9));
        // The direction has length 2, yet the distance is expected in world units: the surface of
        // a shape centred at 5 lies at 4.5, not 2.25.
        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), new Vector3(0, 0, 2), out var hit));
        Assert.Equal("near", hit.collider.name);
        Assert.Equal(distance, hit.distance, 2);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0, 0, distance), hit.point), 2);
        // The normal points out of the surface, back towards the start of the ray.
        Assert.True(Vector3.Dot(hit.normal, new Vector3(0, 0, -1)) > 0.99f);
        // A limit of 4 ends the ray half a unit short of the near surface.
        Assert.False(Physics.Raycast(new Vector3(0, 0, 0), new Vector3(0, 0, 1), out _, 4f));
        // Started 3 units to the side, the ray passes both colliders.
        Assert.False(Physics.Raycast(new Vector3(3, 0, 0), new Vector3(0, 0, 1), out _));
    }

    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, 100f, true, 4f)]   // straight at it
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 100f, true, 0f)]    // from inside
    [InlineData(0f, 0f, -5f, 0f, 0f, -1f, 100f, false, 0f)] // pointing away
    [InlineData(0f, 0f, -5f, 0f, 0f, 1f, 3f, false, 0f)]    // too short
    [InlineData(3f, 0f, -5f, 0f, 0f, 1f, 100f, false, 0f)]  // passes beside it
    public void A_ray_meets_a_box_where_it_enters(float ox, float oy, float oz, float dx, float dy, float dz, float max, bool hits, float at)
    {
        // The two arguments are opposite corners, so the box reaches from -1 to 1 on each axis and
        // a ray from z -5 enters it after 4.
        var box = new Bounds(new Vector3(-1), new Vector3(1));
        Assert.Equal(hits, box.IntersectRay(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), max, out var d));
        // The distance is checked only for a hit; what a miss leaves in it is not laid down.
        if (hits) Assert.Equal(at, d, 4);
    }

    sealed class Tile : MonoBehaviour
    {
        public readonly List<string> log = new();
        protected override void OnMouseDown() => log.Add("down");
        protected override void OnMouseUp() => log.Add("up");
        protected override void OnMouseOver() => log.Add("over");
    }

    [Fact]
    public void Pointer_events_reach_the_collider_under_the_pointer()
    {
        var cam = GameObject.Create("camera");
        cam.tag = "MainCamera";
        cam.AddComponent<Camera>();
        var tile = GameObject.Create("tile");
        tile.transform.position = new Vector3(0, 0, 10);
        tile.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.2f);
        var t = tile.AddComponent<Tile>();
        var pointer = rt.Pointer();
        pointer.MoveTo(10, 10);
        rt.Step(Dt);
        Assert.Empty(t.log);
        // The tile lies straight ahead of the camera and is drawn at this point, while 10, 10 is
        // outside it.
        pointer.Press(270, 480);
        rt.Step(Dt);
        // Sorted before comparing, so the order of the two callbacks within one frame is left
        // open.
        Assert.Equal(new[] { "down", "over" }, t.log.Order());
        t.log.Clear();
        // The pointer leaves before the button is released, so the release happens away from the
        // tile and no "over" is expected in this frame.
        pointer.MoveTo(10, 10);
        pointer.Release();
        rt.Step(Dt);
        // Released away from the tile: it still hears the release of the press it took.
        Assert.Equal(new[] { "up" }, t.log);
    }
}
