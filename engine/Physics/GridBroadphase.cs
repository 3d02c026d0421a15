using System.Numerics;
using System.Runtime.InteropServices;

namespace Twofold.Engine;

/// <summary>
/// Finds the pairs of boxes that overlap, using a uniform grid: each box goes into the cells it covers and
/// only boxes sharing a cell are compared. A pair is reported once, by the cell holding the low corner of
/// the pair's overlap, so no set of seen pairs is needed. Boxes covering too many cells (a long floor)
/// stay out of the grid and are compared with every box.
/// Pairs of two boxes with the same group are skipped, as are pairs where neither box has a group
/// (group −1: static scenery never meets static scenery).
/// </summary>
internal sealed class GridBroadphase
{
    public float cellSize = 2f;
    public int maxCellsPerBox = 64;

    readonly Dictionary<long, int> cellIndex = new();
    readonly List<List<int>> cells = new();
    readonly List<long> cellKeys = new();
    int usedCells;
    readonly List<int> large = new();
    bool[] isLarge = new bool[256];

    /// <summary>Boxes compared with a bounds test in the last call.</summary>
    public int LastCandidates { get; private set; }

    static long CellKey(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    int Cell(float v, float inv) => (int)MathF.Floor(v * inv);

    /// <summary>Appends to <paramref name="pairs"/> every pair (i, j), i &lt; j, whose boxes overlap and whose groups may meet.</summary>
    public void FindPairs(List<Bounds> boxes, List<int> groups, List<(int a, int b)> pairs)
    {
        var n = boxes.Count;
        for (var c = 0; c < usedCells; c++) cells[c].Clear();
        usedCells = 0;
        cellIndex.Clear();
        cellKeys.Clear();
        large.Clear();
        if (isLarge.Length < n) isLarge = new bool[Math.Max(n, isLarge.Length * 2)];
        else Array.Clear(isLarge, 0, n);

        var inv = 1f / cellSize;
        for (var i = 0; i < n; i++)
        {
            var b = boxes[i];
            int x0 = Cell(b.min.X, inv), x1 = Cell(b.max.X, inv);
            int y0 = Cell(b.min.Y, inv), y1 = Cell(b.max.Y, inv);
            int z0 = Cell(b.min.Z, inv), z1 = Cell(b.max.Z, inv);
            var covered = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
            if (covered > maxCellsPerBox || covered <= 0) { large.Add(i); isLarge[i] = true; continue; }
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                    for (var z = z0; z <= z1; z++)
                    {
                        var key = CellKey(x, y, z);
                        // Cell numbers are stored one higher so the default 0 means "new cell".
                        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(cellIndex, key, out _);
                        if (slot == 0)
                        {
                            slot = ++usedCells;
                            if (usedCells > cells.Count) cells.Add(new List<int>(8));
                            cellKeys.Add(key);
                        }
                        cells[slot - 1].Add(i);
                    }
        }

        var candidates = 0;
        var box = CollectionsMarshal.AsSpan(boxes);
        var group = CollectionsMarshal.AsSpan(groups);
        for (var c = 0; c < usedCells; c++)
        {
            var list = cells[c];
            if (list.Count < 2) continue;
            var key = cellKeys[c];
            var items = CollectionsMarshal.AsSpan(list);
            for (var p = 0; p < items.Length; p++)
            {
                var i = items[p];
                var gi = group[i];
                ref readonly var bi = ref box[i];
                for (var q = p + 1; q < items.Length; q++)
                {
                    var j = items[q];
                    if (gi == group[j]) continue;
                    candidates++;
                    ref readonly var bj = ref box[j];
                    if (!bi.Intersects(bj)) continue;
                    // Report the pair only in the cell that holds the low corner of the overlap.
                    var lo = Vector3.Max(bi.min, bj.min);
                    if (CellKey(Cell(lo.X, inv), Cell(lo.Y, inv), Cell(lo.Z, inv)) != key) continue;
                    pairs.Add(i < j ? (i, j) : (j, i));
                }
            }
        }

        foreach (var li in large)
        {
            var gl = groups[li];
            var bl = boxes[li];
            for (var j = 0; j < n; j++)
            {
                if (j == li || (isLarge[j] && j < li) || groups[j] == gl) continue;
                candidates++;
                if (bl.Intersects(boxes[j])) pairs.Add(li < j ? (li, j) : (j, li));
            }
        }
        LastCandidates = candidates;
    }
}
