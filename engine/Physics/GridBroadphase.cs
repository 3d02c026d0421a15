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
/// The cells live in flat arrays rebuilt each call (a counting sort by cell), so a step allocates nothing.
/// </summary>
internal sealed class GridBroadphase
{
    public float cellSize = 2f;
    public int maxCellsPerBox = 64;

    // (cell key, box) for every cell a box covers.
    long[] entryKey = new long[1024];
    int[] entryBox = new int[1024];
    int[] entryCell = new int[1024];
    int entries;

    // Open-addressing table from cell key to cell number; a slot is live when its stamp is this call's.
    long[] slotKey = new long[2048];
    int[] slotCell = new int[2048];
    int[] slotStamp = new int[2048];
    int stamp;

    // Per cell: its key, where its boxes start in cellBoxes, and how many there are.
    long[] cellKey = new long[1024];
    int[] cellStart = new int[1024];
    int[] cellCount = new int[1024];
    int cellTotal;
    int[] cellBoxes = new int[1024];

    readonly List<int> large = new();
    bool[] isLarge = new bool[256];

    /// <summary>Pairs compared with a bounds test in the last call.</summary>
    public int LastCandidates { get; private set; }

    static long CellKey(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    static int Cell(float v, float inv) => (int)MathF.Floor(v * inv);

    /// <summary>Appends to <paramref name="pairs"/> every pair (i, j), i &lt; j, whose boxes overlap and whose groups may meet.</summary>
    public void FindPairs(List<Bounds> boxes, List<int> groups, List<(int a, int b)> pairs)
    {
        var box = CollectionsMarshal.AsSpan(boxes);
        var group = CollectionsMarshal.AsSpan(groups);
        var n = box.Length;
        var inv = 1f / cellSize;
        Collect(box, inv);
        BuildCells();

        var candidates = 0;
        for (var c = 0; c < cellTotal; c++)
        {
            var count = cellCount[c];
            if (count < 2) continue;
            var key = cellKey[c];
            var items = new ReadOnlySpan<int>(cellBoxes, cellStart[c], count);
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
            var gl = group[li];
            ref readonly var bl = ref box[li];
            for (var j = 0; j < n; j++)
            {
                if (j == li || (isLarge[j] && j < li) || group[j] == gl) continue;
                candidates++;
                if (bl.Intersects(box[j])) pairs.Add(li < j ? (li, j) : (j, li));
            }
        }
        LastCandidates = candidates;
    }

    /// <summary>Lists the cells every box covers; boxes covering too many go to the large list.</summary>
    void Collect(ReadOnlySpan<Bounds> box, float inv)
    {
        var n = box.Length;
        entries = 0;
        large.Clear();
        if (isLarge.Length < n) isLarge = new bool[Math.Max(n, isLarge.Length * 2)];
        else Array.Clear(isLarge, 0, n);
        for (var i = 0; i < n; i++)
        {
            ref readonly var b = ref box[i];
            int x0 = Cell(b.min.X, inv), x1 = Cell(b.max.X, inv);
            int y0 = Cell(b.min.Y, inv), y1 = Cell(b.max.Y, inv);
            int z0 = Cell(b.min.Z, inv), z1 = Cell(b.max.Z, inv);
            var covered = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) * ((long)z1 - z0 + 1);
            // Far-off, huge or broken (NaN, infinite) boxes are handled by direct comparison; so is a box
            // whose cells reach the end of the int range, where a cell loop would never end.
            if (covered > maxCellsPerBox || covered <= 0 || x1 == int.MaxValue || y1 == int.MaxValue || z1 == int.MaxValue)
            {
                large.Add(i);
                isLarge[i] = true;
                continue;
            }
            if (entries + covered > entryKey.Length) GrowEntries(entries + (int)covered);
            for (var x = x0; x <= x1; x++)
                for (var y = y0; y <= y1; y++)
                    for (var z = z0; z <= z1; z++)
                    {
                        entryKey[entries] = CellKey(x, y, z);
                        entryBox[entries] = i;
                        entries++;
                    }
        }
    }

    /// <summary>Numbers the distinct cells, then lays their boxes out contiguously (a counting sort by cell).</summary>
    void BuildCells()
    {
        if (slotKey.Length < entries * 2) GrowSlots(entries * 2);
        if (++stamp == int.MaxValue) { Array.Clear(slotStamp); stamp = 1; }
        var mask = slotKey.Length - 1;
        cellTotal = 0;
        for (var e = 0; e < entries; e++)
        {
            var key = entryKey[e];
            var s = (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & mask;
            while (slotStamp[s] == stamp && slotKey[s] != key) s = (s + 1) & mask;
            int cell;
            if (slotStamp[s] != stamp)
            {
                slotStamp[s] = stamp;
                slotKey[s] = key;
                cell = slotCell[s] = cellTotal++;
                if (cell == cellKey.Length) GrowCells();
                cellKey[cell] = key;
                cellCount[cell] = 0;
            }
            else cell = slotCell[s];
            entryCell[e] = cell;
            cellCount[cell]++;
        }
        var start = 0;
        for (var c = 0; c < cellTotal; c++)
        {
            cellStart[c] = start;
            start += cellCount[c];
            cellCount[c] = 0;
        }
        if (cellBoxes.Length < entries) cellBoxes = new int[Math.Max(entries, cellBoxes.Length * 2)];
        for (var e = 0; e < entries; e++)
        {
            var c = entryCell[e];
            cellBoxes[cellStart[c] + cellCount[c]++] = entryBox[e];
        }
    }

    void GrowEntries(int need)
    {
        var size = Math.Max(need, entryKey.Length * 2);
        Array.Resize(ref entryKey, size);
        Array.Resize(ref entryBox, size);
        Array.Resize(ref entryCell, size);
    }

    void GrowSlots(int need)
    {
        var size = slotKey.Length;
        while (size < need) size *= 2;
        slotKey = new long[size];
        slotCell = new int[size];
        slotStamp = new int[size];
        stamp = 0;
    }

    void GrowCells()
    {
        var size = cellKey.Length * 2;
        Array.Resize(ref cellKey, size);
        Array.Resize(ref cellStart, size);
        Array.Resize(ref cellCount, size);
    }
}
