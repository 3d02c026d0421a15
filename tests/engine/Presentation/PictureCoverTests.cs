using Twofold.Engine.RaylibBackend;

namespace Twofold.Engine.Tests.Presentation;

/// <summary>
/// A kept picture is laid over its marked cells as rectangles: every marked cell outside the left-out box in
/// exactly one, nothing else, and a block of cells as one rectangle.
/// </summary>
public class PictureCoverTests
{
    static (int x0, int y0, int x1, int y1)[] Cover(bool[] cells, int cols, int rows, (int, int, int, int)? leaveOut = null)
    {
        var into = new (int, int, int, int)[cols * rows];
        var n = UiLayerCache.CoverRectangles(cells, cols, rows, leaveOut, into);
        return into[..n];
    }

    static bool[] Grid(params string[] rows) => rows.SelectMany(r => r.Select(c => c == '#')).ToArray();

    [Theory]
    [InlineData(new[] { "....", ".##.", ".##.", "...." }, 1)]
    // An L: the top row's run is wider than the column below it.
    [InlineData(new[] { "###.", "#...", "#..." }, 2)]
    // Two cards side by side with a gap, then a band across under both.
    [InlineData(new[] { "##.##", "##.##", "#####" }, 3)]
    [InlineData(new[] { "....", "...." }, 0)]
    [InlineData(new[] { "####", "####" }, 1)]
    public void Blocks_of_cells_go_as_few_rectangles(string[] rows, int rectangles)
    {
        var cols = rows[0].Length;
        var cells = Grid(rows);
        var cover = Cover(cells, cols, rows.Length);
        Assert.Equal(rectangles, cover.Length);
        AssertCoversExactly(cells, cols, rows.Length, null, cover);
    }

    [Theory]
    [InlineData(1, 17, 30, 0.6)]
    [InlineData(2, 17, 30, 0.3)]
    [InlineData(3, 5, 7, 0.9)]
    [InlineData(4, 1, 9, 0.5)]
    [InlineData(5, 34, 60, 0.5)]
    public void Every_marked_cell_outside_the_left_out_box_is_in_exactly_one_rectangle(int seed, int cols, int rows, double share)
    {
        var rng = new System.Random(seed);
        var cells = new bool[cols * rows];
        for (var i = 0; i < cells.Length; i++) cells[i] = rng.NextDouble() < share;
        (int, int, int, int)? leaveOut = seed % 2 == 0 ? (cols / 4, rows / 4, cols / 2, rows / 2) : null;
        AssertCoversExactly(cells, cols, rows, leaveOut, Cover(cells, cols, rows, leaveOut));
    }

    static void AssertCoversExactly(bool[] cells, int cols, int rows, (int x0, int y0, int x1, int y1)? leaveOut, (int x0, int y0, int x1, int y1)[] cover)
    {
        var times = new int[cols * rows];
        foreach (var (x0, y0, x1, y1) in cover)
        {
            Assert.True(0 <= x0 && x0 <= x1 && x1 < cols && 0 <= y0 && y0 <= y1 && y1 < rows);
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++) times[y * cols + x]++;
        }
        for (var y = 0; y < rows; y++)
            for (var x = 0; x < cols; x++)
            {
                var left = leaveOut is var (lx0, ly0, lx1, ly1) && x >= lx0 && x <= lx1 && y >= ly0 && y <= ly1;
                Assert.Equal(cells[y * cols + x] && !left ? 1 : 0, times[y * cols + x]);
            }
    }
}
