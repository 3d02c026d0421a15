using System.Numerics;

namespace Twofold.Engine.Tests;

/// <summary>A ray against a box: where it enters, or that it misses, for rays along, across, inside and off the box.</summary>
public sealed class RayBoxTests
{
    static readonly Bounds Box = new(new Vector3(-1, 0, 2), new Vector3(1, 2, 4));

    [Theory]
    // origin, direction, reach; whether it meets the box and where it enters
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, 10f, true, 2f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, 1.5f, false, 0f)]     // stops short
    [InlineData(0f, 1f, 3f, 0f, 0f, 1f, 10f, true, 0f)]       // from inside
    [InlineData(0f, 1f, 5f, 0f, 0f, 1f, 10f, false, 0f)]      // pointing away, behind it
    [InlineData(2f, 1f, 0f, 0f, 0f, 1f, 10f, false, 0f)]      // parallel, beside it
    [InlineData(1f, 1f, 0f, 0f, 0f, 1f, 10f, true, 2f)]       // parallel, along a face
    [InlineData(-5f, 1f, 3f, 1f, 0f, 0f, 10f, true, 4f)]      // across
    [InlineData(0f, 5f, 0f, 0f, -0.6f, 0.8f, 10f, true, 5f)]  // slanting down onto the top
    public void A_ray_meets_the_box_where_it_enters(float ox, float oy, float oz, float dx, float dy, float dz, float reach, bool meets, float at)
    {
        var hit = Box.IntersectRay(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), reach, out var d);
        Assert.Equal(meets, hit);
        if (meets) Assert.Equal(at, d, 4);
    }

    [Fact]
    public void Many_rays_agree_with_a_slab_by_slab_reference()
    {
        var rng = new System.Random(7);
        float R() => (float)(rng.NextDouble() * 12 - 6);
        for (var i = 0; i < 2000; i++)
        {
            var o = new Vector3(R(), R(), R());
            // Some rays run along an axis, so the parallel case is met often.
            var d = i % 4 == 0 ? new Vector3(0, 0, R()) : i % 4 == 1 ? new Vector3(R(), 0, 0) : new Vector3(R(), R(), R());
            if (d == Vector3.Zero) continue;
            d = Vector3.Normalize(d);
            var reach = i % 3 == 0 ? float.PositiveInfinity : R() + 6;
            var want = Reference(Box, o, d, reach, out var wantAt);
            Assert.Equal(want, Box.IntersectRay(o, d, reach, out var at));
            Assert.Equal(wantAt, at);
        }
    }

    static bool Reference(Bounds b, Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        float tmin = 0f, tmax = maxDistance;
        distance = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = i == 0 ? origin.X : i == 1 ? origin.Y : origin.Z;
            var d = i == 0 ? dir.X : i == 1 ? dir.Y : dir.Z;
            var lo = i == 0 ? b.min.X : i == 1 ? b.min.Y : b.min.Z;
            var hi = i == 0 ? b.max.X : i == 1 ? b.max.Y : b.max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t1 = (lo - o) / d; var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }
}
