/*
 * Checks the physics raycast against a plain pass over the colliders, in a seeded random scene
 * that keeps changing. The test builds 43 colliders, then in each of 120 frames makes three random
 * changes, compares, steps, and has a hook compare again during the step. Scene, changes and rays
 * draw on one generator, so adding or reordering a draw alters all that follows it.
 */
using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>
/// A ray finds what a pass over every taking-part collider in registration order finds (the nearest, ties to the
/// earlier one), right after a step and after scripts moved, switched or reshaped colliders since it.
/// </summary>
public sealed class RaycastOrderTests : EngineTest
{
    /// <summary>The pass over every collider: each box tested against the nearest hit so far, then the exact shape.</summary>
    static (Collider, float) EveryCollider(List<Collider> all, Vector3 origin, Vector3 dir, float maxDistance)
    {
        Collider found = null;
        var best = float.PositiveInfinity;
        foreach (var c in all.Where(c => c.physicsIndex >= 0).OrderBy(c => c.physicsIndex))
        {
            if (!c.Participates) continue;
            // Capping the reach at the best hit skips boxes that start beyond it, which cannot
            // hold a nearer hit.
            if (!c.CurrentBounds().IntersectRay(origin, dir, MathF.Min(maxDistance, best), out _)) continue;
            // The strict comparison settles ties: of two hits at distance 5 the lower
            // physicsIndex, visited first, stays.
            if (c.Raycast(origin, dir, maxDistance, out var d, out _) && d < best) { best = d; found = c; }
        }
        return (found, best);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_ray_finds_what_a_pass_over_every_collider_finds(int seed)
    {
        var rng = new System.Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 Spot() => new(R(-4, 4), R(-1, 1), R(-4, 4));
        var holder = GameObject.Create("holder");
        holder.AddComponent<Rigidbody>();
        var colliders = new List<Collider>();
        for (var i = 0; i < 40; i++)
        {
            var go = GameObject.Create("c" + i);
            // Every fourth stands exactly where the one before it stands, so rays meet both at the same distance.
            go.transform.position = i % 4 == 3 ? colliders[^1].transform.position : Spot();
            // Indices 0, 7, 14, 21, 28 and 35 hang under the holder, so moving it moves colliders
            // whose own transforms nobody touched.
            if (i % 7 == 0) go.transform.SetParent(holder.transform, true);
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            // Shape, trigger flag and own body repeat every 3, 2 and 5, so the first 30 colliders
            // cover every mix of them.
            c.isTrigger = i % 2 == 0;
            if (i % 5 == 1) go.AddComponent<Rigidbody>().velocity = new Vector3(R(-1, 1), 0, R(-1, 1));
            colliders.Add(c);
        }
        // Twins: the same shape at the same place, so a tie is certain.
        for (var i = 0; i < 3; i++)
        {
            // Sources 1, 5 and 9 are a box, a capsule and a sphere, one twin for each shape.
            var twin = EngineObject.Instantiate(colliders[i * 4 + 1].gameObject);
            colliders.Add(twin.GetComponent<Collider>());
        }

        // Holds the first disagreement only; once set, Compare casts no more rays, and the frame
        // loop asserts on it after the step.
        string mismatch = null;
        void Compare(string when)
        {
            colliders.RemoveAll(c => c.removed);
            for (var k = 0; k < 12 && mismatch == null; k++)
            {
                var origin = new Vector3(R(-6, 6), 6, R(-6, 6));
                var target = k % 3 == 0 ? colliders[rng.Next(colliders.Count)].transform.position : Spot();
                // Rays start at height 6 and spots lie no higher than 1, so a reach of 2 to 8
                // often ends before the target.
                var max = k % 4 == 0 ? R(2, 8) : float.PositiveInfinity;
                var dir = Vector3.Normalize(target - origin);
                var (want, wantDistance) = EveryCollider(colliders, origin, dir, max);
                // Raycast gets the raw difference and the reference a unit vector, so the
                // distances agree only if Raycast measures in world units, not in multiples of its
                // direction.
                var got = rt.Physics.Raycast(origin, target - origin, out var hit, max);
                // Distances must match exactly, but count only on a hit, as a miss leaves the
                // reference at infinity.
                if (got != (want != null) || hit.collider != want || (got && hit.distance != wantDistance))
                    mismatch = $"{when}: ray {k} hit {hit.collider?.name ?? "nothing"} at {hit.distance}, every collider gives {want?.name ?? "nothing"} at {wantDistance}";
            }
        }
        rt.Hooks.AfterPhysics.Add(() => Compare("after the step"));
        for (var frame = 0; frame < 120; frame++)
        {
            for (var k = 0; k < 3; k++)
            {
                var c = colliders[rng.Next(colliders.Count)];
                var go = c.gameObject;
                switch (rng.Next(7))
                {
                    case 0: go.transform.position = Spot(); break;
                    case 1: c.enabled = !c.enabled; break;
                    case 2: go.SetActive(!go.activeSelf); break;
                    case 3:
                        if (c is BoxCollider box) box.size = new Vector3(R(0.2f, 3f), R(0.2f, 3f), R(0.2f, 3f));
                        else if (c is SphereCollider sphere) sphere.radius = R(0.1f, 1.5f);
                        else ((CapsuleCollider)c).height = R(0.5f, 3f);
                        break;
                    case 4: holder.transform.position = Spot(); break;
                    case 5: go.transform.rotation = Quat.Euler(R(0, 90), R(0, 90), 0); break;
                    default: c.isTrigger = !c.isTrigger; break;
                }
            }
            // No step has run since the changes above, so the raycast must already reflect them.
            Compare($"frame {frame}, before the step");
            rt.StepFrames(1, Dt);
            Assert.True(mismatch == null, mismatch);
        }
    }
}
