using System.Numerics;

namespace Twofold.App.Bot;

/// <summary>
/// Adds one term of the plan's cost to every cell of a row, several cells at a time. Each cell gets exactly
/// the float operations the cell-by-cell loop gave it (single precision, one operation at a time, the terms in
/// the caller's order), so the row's sums, and the bot's choices, do not change. Rows are
/// <see cref="Padded"/> to whole vectors: the cells past the row's end are worked on too and never read.
/// </summary>
public static class PlanRow
{
    static int Lanes => Vector<float>.Count;

    /// <summary>Cells a row of <paramref name="n"/> needs in its arrays: whole vectors.</summary>
    public static int Padded(int n) => (n + Lanes - 1) / Lanes * Lanes;

    /// <summary><c>cost[i] += add</c> where <c>|xs[i] - centre| &lt; limit</c>.</summary>
    public static void AddWithin(float[] cost, float[] xs, int n, float centre, float limit, float add)
    {
        var c = new Vector<float>(centre);
        var l = new Vector<float>(limit);
        var a = new Vector<float>(add);
        for (var i = 0; i < n; i += Lanes)
        {
            var v = new Vector<float>(cost, i);
            var near = Vector.LessThan(Vector.Abs(new Vector<float>(xs, i) - c), l);
            Vector.ConditionalSelect(near, v + a, v).CopyTo(cost, i);
        }
    }

    /// <summary><c>cost[i] += k * |xs[i] - a - b|</c>.</summary>
    public static void AddScaledDistance(float[] cost, float[] xs, int n, float a, float b, float k)
    {
        var va = new Vector<float>(a);
        var vb = new Vector<float>(b);
        var vk = new Vector<float>(k);
        for (var i = 0; i < n; i += Lanes)
            (new Vector<float>(cost, i) + vk * Vector.Abs(new Vector<float>(xs, i) - va - vb)).CopyTo(cost, i);
    }

    /// <summary><c>cost[i] += k * m</c>, m the offsets whose body, with the leader at <c>xs[i]</c>, stands strictly between min and max.</summary>
    public static void AddBodiesOver(float[] cost, float[] xs, int n, List<float> offsets, float min, float max, float k) =>
        AddOver(cost, xs, n, offsets, new OneSpan(min, max), k);

    /// <summary><c>cost[i] += k * m</c>, m the friends (at their offsets from the leader at <c>xs[i]</c>) standing over one of the holes.</summary>
    public static void AddFriendsOver(float[] cost, float[] xs, int n, List<CourseView.Hole> holes, List<float> offsets, float k) =>
        AddOver(cost, xs, n, offsets, new HoleSpans(holes), k);

    /// <summary><c>cost[i] += k * m</c>, m the offsets that put a body strictly inside one of the spans across the course.</summary>
    static void AddOver<TSpans>(float[] cost, float[] xs, int n, List<float> offsets, TSpans spans, float k) where TSpans : struct, ISpans
    {
        var vk = new Vector<float>(k);
        for (var i = 0; i < n; i += Lanes)
        {
            var x0 = new Vector<float>(xs, i);
            var count = Vector<int>.Zero;
            foreach (var off in offsets)
            {
                var x = x0 + new Vector<float>(off);
                var over = Vector<int>.Zero;
                for (var s = 0; s < spans.Count; s++)
                    over |= Vector.GreaterThan(x, new Vector<float>(spans.Min(s))) & Vector.LessThan(x, new Vector<float>(spans.Max(s)));
                count -= over;
            }
            (new Vector<float>(cost, i) + vk * Vector.ConvertToSingle(count)).CopyTo(cost, i);
        }
    }

    interface ISpans
    {
        int Count { get; }
        float Min(int i);
        float Max(int i);
    }

    readonly struct OneSpan(float min, float max) : ISpans
    {
        public int Count => 1;
        public float Min(int i) => min;
        public float Max(int i) => max;
    }

    readonly struct HoleSpans(List<CourseView.Hole> holes) : ISpans
    {
        public int Count => holes.Count;
        public float Min(int i) => holes[i].min;
        public float Max(int i) => holes[i].max;
    }

    /// <summary><c>cost[i] += add[i]</c>.</summary>
    public static void Add(float[] cost, float[] add, int n)
    {
        for (var i = 0; i < n; i += Lanes)
            (new Vector<float>(cost, i) + new Vector<float>(add, i)).CopyTo(cost, i);
    }
}
