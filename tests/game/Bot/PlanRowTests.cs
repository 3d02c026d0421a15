/*
 * Compares the PlanRow methods that add a cost term to a whole row with a plain loop over its
 * cells. Each test builds a row, clones its costs, adds the term to the clone by hand, lets
 * PlanRow change the real row in place and then compares bits. The order of the float operations
 * is therefore part of what is checked.
 */
using Twofold.App.Bot;

namespace Twofold.Game.Tests.Bot;

/// <summary>Each term a plan row adds several cells at a time leaves every cell with the very bits the cell-by-cell sum gives.</summary>
public sealed class PlanRowTests
{
    static readonly List<float> Offsets = Enumerable.Range(-6, 13).Select(i => (float)i).ToList();

    /// <summary>A row of the plan's cells, padded, and a cost row already holding uneven sums.</summary>
    static (float[] xs, float[] cost, int n) Row(float rootX, float range)
    {
        // Cells lie 0.1 apart with both ends included, so a range of 2.5 gives 51. Rounding
        // matters because 0.1f is not exact, and cutting off the fraction could lose a cell.
        var n = (int)MathF.Round(2f * range / 0.1f) + 1;
        // The arrays take the padded length while n counts the real cells. Only the first n are
        // compared, so what a method leaves in the padding does not matter.
        var padded = PlanRow.Padded(n);
        var xs = new float[padded];
        var cost = new float[padded];
        for (var i = 0; i < padded; i++)
        {
            xs[i] = rootX - range + i * 0.1f;
            // Uneven starting sums, such as about 493.05 in cell 1, make a changed order of
            // additions show in the last bits. All zeros would hide it.
            cost[i] = i % 3 == 0 ? 0f : 1000.3f / (i + 1) - 7.1f;
        }
        return (xs, cost, n);
    }

    static void SameBits(float[] expected, float[] actual, int n)
    {
        // Bits are compared because float equality takes 0 and -0 for the same value.
        for (var i = 0; i < n; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(expected[i]), BitConverter.SingleToInt32Bits(actual[i]));
    }

    /// <summary>
    /// The limit itself is outside. In the last row the centre is 0.2 and the limit 0.1, so the
    /// cells near 0.1 and 0.3 sit right at the edge and rounding decides; PlanRow has to round the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5f, 0.3f, 0.95f, 1000f)]
    [InlineData(0.3f, 4f, -1.25f, 0.35f, -1000f)]
    [InlineData(-1.7f, 1.2f, -1.7f, 0.6f, -0.8f)]
    [InlineData(0f, 2.5f, 0.2f, 0.1f, 0.4f)]
    public void Terms_within_a_distance_add_as_cell_by_cell(float rootX, float range, float centre, float limit, float add)
    {
        var (xs, cost, n) = Row(rootX, range);
        var expected = (float[])cost.Clone();
        for (var i = 0; i < n; i++)
            if (MathF.Abs(xs[i] - centre) < limit) expected[i] += add;
        PlanRow.AddWithin(cost, xs, n, centre, limit, add);
        SameBits(expected, cost, n);
    }

    [Theory]
    [InlineData(0f, 2.5f, 0.7f)]
    [InlineData(0.3f, 4f, -2.15f)]
    [InlineData(-1.7f, 1.2f, 0f)]
    public void The_gate_term_adds_as_cell_by_cell(float rootX, float range, float desired)
    {
        var (xs, cost, n) = Row(rootX, range);
        var expected = (float[])cost.Clone();
        // The root is subtracted first and the desired offset second. Adding the two beforehand
        // could round differently and change the last bit.
        for (var i = 0; i < n; i++) expected[i] += 3f * MathF.Abs(xs[i] - rootX - desired);
        PlanRow.AddScaledDistance(cost, xs, n, rootX, desired, 3f);
        SameBits(expected, cost, n);
    }

    /// <summary>
    /// In the last row nothing can be met: cells reach 2.5 and offsets 6, so bodies get no further
    /// than 8.5, well short of 30. The costs must then come out unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, -1.35f, 1.35f)]
    [InlineData(0.3f, 4.05f, 6.75f)]
    [InlineData(0f, 30f, 32f)]
    public void Bodies_and_friends_over_count_as_cell_by_cell(float rootX, float min, float max)
    {
        var (xs, cost, n) = Row(rootX, 2.5f);
        var gate = new CourseView.GateContact(min, max, 0f, 1f);
        var holes = new List<CourseView.Hole> { new(min, max, -1f, 1f), new(min + 5.3f, max + 5.3f, -1f, 1f) };
        // Offset 0 is the leader's own place, so friends are the other twelve.
        var friends = Offsets.Where(o => o != 0f).ToList();
        var expected = (float[])cost.Clone();
        for (var i = 0; i < n; i++) expected[i] += 200f * gate.BodiesOver(xs[i], Offsets);
        // The gate term goes in before the friends term here and in the PlanRow calls below. Float
        // addition depends on order, so the two must stay in step.
        for (var i = 0; i < n; i++) expected[i] += 0.05f * CourseView.FriendsOver(holes, xs[i], friends);
        PlanRow.AddBodiesOver(cost, xs, n, Offsets, gate.min, gate.max, 200f);
        PlanRow.AddFriendsOver(cost, xs, n, holes, friends, 0.05f);
        SameBits(expected, cost, n);
    }

    [Fact]
    public void A_row_adds_another_row_as_cell_by_cell()
    {
        var (_, cost, n) = Row(0f, 2.5f);
        // The cell count depends on the range alone, so both rows have the same length despite
        // their different roots.
        var (_, add, _) = Row(1.3f, 2.5f);
        var expected = (float[])cost.Clone();
        for (var i = 0; i < n; i++) expected[i] += add[i];
        PlanRow.Add(cost, add, n);
        SameBits(expected, cost, n);
    }
}
