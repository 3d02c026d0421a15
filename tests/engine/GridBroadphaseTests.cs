/*
 * Checks the grid's overlap search against a plain comparison of the boxes with one another. Two
 * ways of use are covered: FindPairs takes whole lists of boxes and groups and fills a list of
 * index pairs, while Add, Update and Remove keep boxes in the grid under a proxy number and Query
 * lists the proxies that overlap one of them. In both, boxes of equal group must not be paired,
 * which includes two static ones of group -1. Results are sorted or put in sets before comparing,
 * so their order is not part of the test.
 */
using System.Numerics;

namespace Twofold.Engine.Tests;

public sealed class GridBroadphaseTests
{
    /// <summary>Random boxes of mixed sizes, some static (group −1), some sharing a body, a few huge.</summary>
    static (List<Bounds> boxes, List<int> groups) Scene(int seed, int count)
    {
        var rng = new System.Random(seed);
        var boxes = new List<Bounds>();
        var groups = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var c = new Vector3((float)rng.NextDouble() * 20 - 10, (float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 60);
            // Each fiftieth box is 30 by 2 by 80 and reaches over many cells; the rest are cubes
            // with edges from 0.1 to about 3.1.
            var h = i % 50 == 0 ? new Vector3(15, 1, 40) : new Vector3((float)rng.NextDouble() * 1.5f + 0.05f);
            boxes.Add(new Bounds(c - h, c + h));
            // Each fourth box is static; the others share a body in runs of three indices: 1 and 2
            // get group 0, 3 and 5 get group 1, with 4 static between them.
            groups.Add(i % 4 == 0 ? -1 : i / 3);
        }
        return (boxes, groups);
    }

    static HashSet<(int, int)> BruteForce(List<Bounds> boxes, List<int> groups)
    {
        var set = new HashSet<(int, int)>();
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                if (groups[i] != groups[j] && boxes[i].Intersects(boxes[j])) set.Add((i, j));
        return set;
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 2f)]
    [InlineData(3, 4f)]
    [InlineData(4, 10f)]
    public void Finds_exactly_the_overlapping_pairs_each_once(int seed, float cellSize)
    {
        var (boxes, groups) = Scene(seed, 600);
        var grid = new GridBroadphase { cellSize = cellSize };
        var pairs = new List<(int a, int b)>();
        grid.FindPairs(boxes, groups, pairs);
        // Two boxes can share several cells but must be reported once. This is checked on the
        // list, as the set below would hide repeats.
        Assert.Equal(pairs.Count, pairs.Distinct().Count());
        Assert.Equal(BruteForce(boxes, groups), pairs.ToHashSet());
        // Reused for the next step: no stale cells from the previous call.
        pairs.Clear();
        // Only the boxes are reversed, not the groups, so box and group are matched up anew and
        // the pairs of the first call no longer fit.
        boxes.Reverse();
        grid.FindPairs(boxes, groups, pairs);
        Assert.Equal(BruteForce(boxes, groups), pairs.ToHashSet());
    }

    [Fact]
    public void Boxes_at_negative_and_far_coordinates_and_broken_boxes_are_handled()
    {
        var boxes = new List<Bounds>
        {
            new(new Vector3(-1e6f, -1, -1), new Vector3(-1e6f + 1, 1, 1)),
            new(new Vector3(-1e6f + 0.5f, 0, 0), new Vector3(-1e6f + 2, 2, 2)),
            new(new Vector3(float.NaN), new Vector3(float.NaN)),
            new(new Vector3(-0.1f), new Vector3(0.1f)),
            new(new Vector3(0.05f), new Vector3(0.3f)),
        };
        var groups = new List<int> { 0, 1, 2, 3, 4 };
        var pairs = new List<(int a, int b)>();
        new GridBroadphase().FindPairs(boxes, groups, pairs);
        // Boxes 0 and 1 overlap by 0.5 in x a million units out; the NaN box 2 overlaps nothing,
        // since comparisons with NaN are false.
        Assert.Equal(new[] { (0, 1), (3, 4) }, pairs.Order());
    }

    [Theory]
    [InlineData(1e12f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    public void A_box_beyond_the_last_cell_does_not_run_the_cell_loop_past_the_end(float far)
    {
        var boxes = new List<Bounds>
        {
            new(new Vector3(far, 0, 0), new Vector3(far, 1, 1)),
            new(new Vector3(0, far, 0), new Vector3(1, far, 1)),
            new(new Vector3(-0.1f), new Vector3(0.1f)),
            new(new Vector3(0.05f), new Vector3(0.3f)),
        };
        var groups = new List<int> { 0, 1, 2, 3 };
        var pairs = new List<(int a, int b)>();
        // That this call returns at all is half the test; the two far boxes must also leave the
        // pair near the origin to be found.
        new GridBroadphase().FindPairs(boxes, groups, pairs);
        Assert.Equal(new[] { (2, 3) }, pairs.Order());
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 2f)]
    [InlineData(3, 6f)]
    public void Boxes_kept_between_calls_are_found_where_they_moved_to(int seed, float cellSize)
    {
        var rng = new System.Random(seed);
        Bounds Box()
        {
            var c = new Vector3((float)rng.NextDouble() * 30 - 15, (float)rng.NextDouble() * 4, (float)rng.NextDouble() * 30 - 15);
            // Now and then one grows past the cell limit, or shrinks back.
            var h = rng.Next(12) == 0 ? new Vector3(20, 1, 20) : new Vector3((float)rng.NextDouble() * 2 + 0.05f);
            return new Bounds(c - h, c + h);
        }
        var grid = new GridBroadphase { cellSize = cellSize };
        // The same boxes kept in a plain dictionary by proxy, from which the right answers are
        // worked out below.
        var live = new Dictionary<int, (Bounds box, int group)>();
        for (var i = 0; i < 80; i++)
        {
            var g = rng.Next(4) == 0 ? -1 : i;
            var b = Box();
            live[grid.Add(b, g)] = (b, g);
        }
        var found = new List<int>();
        for (var round = 0; round < 40; round++)
        {
            foreach (var p in live.Keys.ToList())
            {
                switch (rng.Next(6))
                {
                    case 0: grid.Remove(p); live.Remove(p); break;
                    case 1: case 2:
                        var (_, g) = live[p];
                        var b = Box();
                        grid.Update(p, b, g);
                        live[p] = (b, g);
                        break;
                }
            }
            // About a sixth are removed per round and five added, so the 80 boxes settle near 30
            // (30 - 5 + 5). The new ones reuse groups 0 to 4, so overlapping boxes may share a
            // group and must then be left out.
            for (var k = 0; k < 5; k++)
            {
                var b = Box();
                live[grid.Add(b, k)] = (b, k);
            }
            // The settings may change between steps: every box goes in again.
            if (round == 20) grid.cellSize = cellSize * 3;
            foreach (var (p, (box, group)) in live)
            {
                found.Clear();
                grid.Query(p, found);
                var expected = live.Where(o => o.Key != p && o.Value.group != group && o.Value.box.Intersects(box)).Select(o => o.Key);
                Assert.Equal(expected.Order(), found.Order());
            }
        }
    }

    [Fact]
    public void Boxes_that_travel_far_leave_cells_behind_and_are_still_found_where_they_are()
    {
        // Thousands of cells are visited and emptied again, so the grid drops its empty cells on the way.
        var grid = new GridBroadphase { cellSize = 1f };
        var still = new List<(int proxy, Bounds box)>();
        for (var i = 0; i < 20; i++)
        {
            var b = new Bounds(new Vector3(i * 100f, 0, 0), new Vector3(i * 100f + 0.5f, 0.5f, 0.5f));
            still.Add((grid.Add(b, -1), b));
        }
        var travellers = new List<int>();
        for (var k = 0; k < 3; k++) travellers.Add(grid.Add(new Bounds(Vector3.Zero, new Vector3(0.4f)), k));
        var found = new List<int>();
        for (var step = 0; step <= 4000; step++)
        {
            for (var k = 0; k < travellers.Count; k++)
            {
                // Half a unit per step carries the three from 0 to about x = 2000, past all twenty
                // still boxes. Checks fall 25 units apart, so the one at step 200, at x = 100,
                // meets a still box.
                var x = step * 0.5f + k * 0.1f;
                var b = new Bounds(new Vector3(x, k * 0.05f, 0), new Vector3(x + 0.4f, 0.4f + k * 0.05f, 0.4f));
                grid.Update(travellers[k], b, k);
                if (step % 50 != 0) continue;
                found.Clear();
                grid.Query(travellers[k], found);
                // BoxOf gives the box the grid holds now: while traveller 0 is checked, 1 and 2
                // are still where the previous step left them.
                var expected = still.Where(s => s.box.Intersects(b)).Select(s => s.proxy)
                    .Concat(travellers.Where(t => t != travellers[k] && grid.BoxOf(t).Intersects(b)));
                Assert.Equal(expected.Order(), found.Order());
            }
        }
    }
}
