/*
 * Compares the contacts physics maintains from step to step with a brute-force search over all
 * pairs. The random test changes a crowd of colliders between steps, and a hook after physics sets
 * FreshLook against Touching inside the same step. Two smaller tests follow single contacts
 * through TriggerLog: one switches a collider off and on, the other gives a still collider a body
 * and takes it away. Carrier decides which body a collider counts under, and so which pairs may
 * touch at all.
 */
using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// Colliders keep their grid cells and their contacts while they stand still, so whatever a script does to one
/// (move, resize, switch off and on, reparent, give or take a body, destroy) must make it meet exactly the
/// colliders a fresh look at the whole scene would find.
/// </summary>
public sealed class KeptCellsTests : EngineTest
{
    /// <summary>Every pair a full pass would report now: both taking part, carried by different bodies (not both by none), overlapping.</summary>
    static HashSet<(Collider, Collider)> FreshLook(IEnumerable<Collider> all)
    {
        // Sorting by physicsIndex fixes which collider of a pair is asked Overlaps about the
        // other, whatever order the test's list has.
        var live = all.Where(c => c.Participates).OrderBy(c => c.physicsIndex).ToList();
        var set = new HashSet<(Collider, Collider)>();
        for (var i = 0; i < live.Count; i++)
            for (var j = i + 1; j < live.Count; j++)
            {
                var a = live[i]; var b = live[j];
                var ga = Carrier(a); var gb = Carrier(b);
                // Equal carriers cover two cases: colliders of one body, and two without a body,
                // where both are null. The cheap bounds test comes before the exact shape test.
                if (ga == gb || !a.ComputeBounds().Intersects(b.ComputeBounds()) || !a.Overlaps(b)) continue;
                // Tuples compare by position, so (a, b) and (b, a) would count as different pairs.
                // The lower physicsId goes first, the order TouchingInto's pairs must have for the
                // sets to match.
                set.Add(a.physicsId < b.physicsId ? (a, b) : (b, a));
            }
        return set;
    }

    static Rigidbody Carrier(Collider c)
    {
        var body = c.attachedRigidbody;
        // A body that is removed or has no place in physics counts as none. Otherwise a collider
        // that just lost its body would still be expected to meet static ones.
        return body != null && !body.removed && body.physicsIndex >= 0 ? body : null;
    }

    static string Names(IEnumerable<(Collider a, Collider b)> pairs) => string.Join(" ", pairs.Select(p => p.a.name + "/" + p.b.name));

    HashSet<(Collider, Collider)> Touching()
    {
        // As a set, the order in which physics lists its contacts does not matter.
        var list = new List<(Collider a, Collider b)>();
        rt.Physics.TouchingInto(list);
        return list.ToHashSet();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_any_mix_of_script_changes_the_contacts_are_those_a_fresh_look_finds(int seed)
    {
        // The seed fixes the whole run, but changes and values draw from the same sequence: one
        // more or one fewer call shifts everything after it, and a failing frame number then means
        // another scene.
        var rng = new System.Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 Spot() => new(R(-4, 4), R(-1, 1), R(-4, 4));
        var holders = new List<GameObject>();
        for (var i = 0; i < 4; i++)
        {
            var h = GameObject.Create("holder" + i);
            h.transform.position = Spot();
            // Holders 0 and 2 get a body, so colliders hung under them share a carrier, while
            // those under 1 and 3 stay static unless they have their own.
            if (i % 2 == 0) h.AddComponent<Rigidbody>();
            holders.Add(h);
        }
        var colliders = new List<Collider>();
        for (var i = 0; i < 40; i++)
        {
            var go = GameObject.Create("c" + i);
            go.transform.position = Spot();
            // Every fifth collider goes under a holder, keeping its world position: 0 under holder
            // 0, 5 under 1, 10 under 2, 15 under 3, then round again.
            if (i % 5 == 0) go.transform.SetParent(holders[i % holders.Count].transform, true);
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            c.isTrigger = i % 2 == 0;
            if (i % 4 == 1) go.AddComponent<Rigidbody>();
            colliders.Add(c);
        }
        // One floor wider than the grid takes for a cell list, compared with everything instead.
        var floor = GameObject.Create("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(40, 0.5f, 40);
        // With a body the floor can meet colliders that have none; two static ones are never a
        // pair.
        floor.gameObject.AddComponent<Rigidbody>();
        colliders.Add(floor);

        // Compared right after the step, before the end of the frame takes destroyed objects away.
        string mismatch = null;
        // The hook runs inside StepFrames, so it notes the difference and leaves the assert to the
        // loop, which knows the frame number.
        rt.Hooks.AfterPhysics.Add(() =>
        {
            colliders.RemoveAll(c => c.removed);
            var fresh = FreshLook(colliders);
            var got = Touching();
            if (!fresh.SetEquals(got))
                mismatch = "missing " + Names(fresh.Except(got)) + ", extra " + Names(got.Except(fresh));
        });
        for (var frame = 0; frame < 200; frame++)
        {
            // Three picks a frame may hit the same collider, so changes also pile up on one object
            // before physics sees any of them.
            for (var k = 0; k < 3; k++)
            {
                var c = colliders[rng.Next(colliders.Count)];
                if (c.removed || c == floor) continue;
                var go = c.gameObject;
                switch (rng.Next(11))
                {
                    case 0: go.transform.position = Spot(); break;
                    // A nudge of at most 0.3 on x and z, unlike the jump above, can leave a
                    // collider largely where it was, with contacts that have to survive.
                    case 1: go.transform.position += new Vector3(R(-0.3f, 0.3f), 0, R(-0.3f, 0.3f)); break;
                    case 2: c.enabled = !c.enabled; break;
                    case 3: go.SetActive(!go.activeSelf); break;
                    case 4:
                        if (c is BoxCollider box) box.size = new Vector3(R(0.2f, 3f), R(0.2f, 3f), R(0.2f, 3f));
                        else if (c is SphereCollider sphere) sphere.radius = R(0.1f, 1.5f);
                        else ((CapsuleCollider)c).height = R(0.5f, 3f);
                        break;
                    // One time in three it loses its parent. The world position is kept, so what
                    // can change is the body carrying it.
                    case 5: go.transform.SetParent(rng.Next(3) == 0 ? null : holders[rng.Next(holders.Count)].transform, true); break;
                    case 6:
                        var body = go.GetComponent<Rigidbody>();
                        if (body != null) EngineObject.Destroy(body); else go.AddComponent<Rigidbody>();
                        break;
                    // Moves whatever hangs under the holder without touching those colliders
                    // themselves; their cells must still follow.
                    case 7: holders[rng.Next(holders.Count)].transform.position = Spot(); break;
                    case 8: go.transform.rotation = Quat.Euler(R(0, 90), R(0, 90), 0); break;
                    case 9:
                        var h = holders[rng.Next(holders.Count)];
                        h.SetActive(!h.activeSelf);
                        break;
                    // Next(11) yields 0 to 10, so this is case 10. The destroyed object stays
                    // until the end of the frame, so it can still be copied, and both may take
                    // part in the coming step. The copy has to join the list, or its contacts
                    // would show up as extra.
                    default:
                        EngineObject.Destroy(go);
                        var copy = EngineObject.Instantiate(go, Spot(), Quaternion.Identity);
                        colliders.Add(copy.GetComponent<Collider>());
                        break;
                }
            }
            // Changing the cell size midway outdates the cells colliders have kept, yet the
            // contacts must not depend on it.
            if (frame == 120) rt.Physics.cellSize = 1f;
            rt.StepFrames(1, Dt);
            // By now the frame has ended and destroyed colliders are gone; dropping them keeps the
            // next picks on live ones.
            colliders.RemoveAll(c => c.removed);
            Assert.True(mismatch == null, $"frame {frame}: {mismatch}");
        }
    }

    public enum Toggle { Disable, Deactivate, DeactivateParent, Destroy }

    /// <summary>
    /// The expected entries are the wall's view. A destroyed wall gives no exit, so the enter stays
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(Toggle.Disable, new[] { "+probe", "-probe", "+probe" })]
    [InlineData(Toggle.Deactivate, new[] { "+probe", "-probe", "+probe" })]
    [InlineData(Toggle.DeactivateParent, new[] { "+probe", "-probe", "+probe" })]
    [InlineData(Toggle.Destroy, new[] { "+probe" })]
    public void A_still_collider_switched_off_and_on_leaves_and_rejoins_its_contacts(Toggle toggle, string[] expected)
    {
        var holder = GameObject.Create("holder");
        var wall = GameObject.Create("wall");
        wall.transform.SetParent(holder.transform, false);
        var col = wall.AddComponent<BoxCollider>();
        col.isTrigger = true;
        var probe = GameObject.Create("probe");
        probe.AddComponent<SphereCollider>().radius = 0.2f;
        probe.AddComponent<Rigidbody>();
        // The main log sits on the probe because it stays active through each toggle.
        var hits = probe.AddComponent<TriggerLog>();
        var wallHits = wall.AddComponent<TriggerLog>();
        rt.StepFrames(30, Dt);

        void Set(bool on)
        {
            switch (toggle)
            {
                case Toggle.Disable: col.enabled = on; break;
                case Toggle.Deactivate: wall.SetActive(on); break;
                case Toggle.DeactivateParent: holder.SetActive(on); break;
                // Destroying cannot be undone, so switching on does nothing here, and the second
                // switching off meets a wall already gone and must add no entry.
                case Toggle.Destroy: if (!on) EngineObject.Destroy(wall); break;
            }
        }
        Set(false);
        rt.StepFrames(5, Dt);
        Set(true);
        rt.StepFrames(5, Dt);
        // Switched off and on again between two steps: nothing happened as far as contacts go.
        Set(false);
        Set(true);
        rt.StepFrames(5, Dt);
        // Both sides go through the same sequence under each other's name: the probe logs "+wall"
        // where the wall logs "+probe".
        Assert.Equal(expected.Select(e => e.Replace("probe", "wall")), hits.log);
        // An inactive object hears nothing, so only a switched-off collider on an active object hears the exit.
        if (toggle == Toggle.Disable) Assert.Equal(expected, wallHits.log);
    }

    [Fact]
    public void A_static_collider_given_a_body_begins_to_meet_the_static_scenery_around_it_and_stops_when_it_goes()
    {
        var pad = GameObject.Create("pad");
        pad.AddComponent<BoxCollider>().isTrigger = true;
        var crate = GameObject.Create("crate");
        // Half a unit apart the two boxes overlap from the start, but neither has a body, so ten
        // steps must report nothing.
        crate.transform.position = new Vector3(0.5f, 0, 0);
        crate.AddComponent<BoxCollider>();
        var hits = crate.AddComponent<TriggerLog>();
        rt.StepFrames(10, Dt);
        Assert.Empty(hits.log);

        // Gaining a body alters neither shape nor position, so kept contacts have to be looked up
        // again for this reason alone; losing it must likewise end the contact.
        var body = crate.AddComponent<Rigidbody>();
        rt.StepFrames(2, Dt);
        EngineObject.Destroy(body);
        rt.StepFrames(2, Dt);
        Assert.Equal(new[] { "+pad", "-pad" }, hits.log);
    }
}
