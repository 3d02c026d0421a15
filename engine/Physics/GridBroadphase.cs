using System.Numerics;

namespace Twofold.Engine;

/// <summary>
/// A uniform grid of boxes that lasts from step to step: each box (a proxy, numbered by <see cref="Add"/>) sits in
/// the cells it covers until it is moved or removed, so boxes that stand still cost nothing. Boxes covering too
/// many cells (a long floor) stay out of the cells and are compared with every box instead.
/// Boxes with the same group never meet, and group −1 (static scenery) never meets group −1.
/// Cells are kept in flat arrays and chains of entries taken from a free list, so after the first steps
/// nothing here allocates.
/// </summary>
internal sealed class GridBroadphase
{
    public float cellSize = 2f;
    public int maxCellsPerBox = 64;

    // The settings the cells were built with; a change of either puts every box in again.
    float builtCellSize = float.NaN;
    int builtMaxCells;
    float inv = 0.5f;

    enum Place : byte { None, Cells, Large }

    // Per proxy: what a neighbour query reads (together, as it is read for every box met), then where the box
    // is, which cells it covers and its first entry.
    struct Proxy
    {
        public Bounds box;
        public int group, rank, seen;
    }
    Proxy[] proxies = new Proxy[1024];
    Place[] place = new Place[1024];
    CellRange[] range = new CellRange[1024];
    int[] largeAt = new int[1024];
    int[] proxyFirst = new int[1024];
    int seenStamp;
    int proxyEnd;
    readonly Stack<int> freeProxies = new(1024);

    readonly List<int> large = new(64);

    // Entries: one per (cell, proxy), chained both ways per cell and one way per proxy (so taking a box out
    // or asking for its neighbours finds its cells without hashing); unused ones chained from freeEntry.
    struct Entry
    {
        public int proxy, cell, next, prev, nextOfProxy;
    }
    Entry[] entries = new Entry[4096];
    int[] cellRenumber = new int[4096];
    int entryEnd, freeEntry = -1;

    // Sized for a busy stage from the start, so the first minutes of play do not grow them step by step.
    // Cells, found by key through an open-addressing table; a cell stays once made (empty or not) until
    // there are many more empty cells than full ones, then the table is rebuilt from the full ones.
    long[] cellKey = new long[4096];
    int[] cellHead = new int[4096];
    int[] cellCount = new int[4096];
    int cellTotal, cellsInUse;
    int[] slot = new int[8192];

    /// <summary>Box comparisons made since the last <see cref="ResetCounters"/>.</summary>
    public int Candidates { get; private set; }
    /// <summary>Pairs compared with a bounds test in the last <see cref="FindPairs"/> call.</summary>
    public int LastCandidates { get; private set; }

    public int ProxyCount => proxyEnd - freeProxies.Count;

    public GridBroadphase() => Array.Fill(slot, -1);

    readonly struct CellRange
    {
        public readonly int x0, y0, z0, x1, y1, z1;
        public CellRange(int x0, int y0, int z0, int x1, int y1, int z1) { this.x0 = x0; this.y0 = y0; this.z0 = z0; this.x1 = x1; this.y1 = y1; this.z1 = z1; }
        public bool SameAs(in CellRange o) => x0 == o.x0 && y0 == o.y0 && z0 == o.z0 && x1 == o.x1 && y1 == o.y1 && z1 == o.z1;
    }

    static long CellKey(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    static int Cell(float v, float inv) => (int)MathF.Floor(v * inv);

    public void ResetCounters() => Candidates = 0;

    /// <summary>Puts a new box in; the number returned names it from now on.</summary>
    public int Add(in Bounds b, int g)
    {
        CheckSettings();
        int p;
        if (freeProxies.Count > 0) p = freeProxies.Pop();
        else
        {
            p = proxyEnd++;
            if (p == proxies.Length) GrowProxies();
        }
        proxies[p].box = b;
        proxies[p].group = g;
        place[p] = Place.None;
        proxies[p].seen = 0;
        proxies[p].rank = int.MaxValue;
        Insert(p);
        return p;
    }

    /// <summary>Moves a box (or changes its group); its cells change only when it covers other cells now.</summary>
    public void Update(int p, in Bounds b, int g)
    {
        CheckSettings();
        proxies[p].box = b;
        proxies[p].group = g;
        var r = RangeOf(b, out var isLarge);
        if (isLarge ? place[p] == Place.Large : place[p] == Place.Cells && r.SameAs(range[p])) return;
        Take(p);
        Insert(p);
    }

    public void Remove(int p)
    {
        Take(p);
        freeProxies.Push(p);
    }

    public Bounds BoxOf(int p) => proxies[p].box;

    /// <summary>
    /// Boxes that all ask for their neighbours in one round get ranks, so each pair of them is found once:
    /// by the lower-ranked box, as a box does not report one ranked below it. Unranked is <see cref="int.MaxValue"/>.
    /// </summary>
    public void SetRank(int p, int r) => proxies[p].rank = r;

    /// <summary>
    /// Adds to <paramref name="found"/> every other box that overlaps box <paramref name="p"/> and may meet it
    /// (another group, not both static), each once.
    /// </summary>
    public void Query(int p, List<int> found)
    {
        CheckSettings();
        if (++seenStamp == int.MaxValue)
        {
            for (var i = 0; i < proxyEnd; i++) proxies[i].seen = 0;
            seenStamp = 1;
        }
        proxies[p].seen = seenStamp;
        ref readonly var bp = ref proxies[p].box;
        var gp = proxies[p].group;
        var rp = proxies[p].rank;
        var tests = 0;
        if (place[p] == Place.Large)
        {
            for (var q = 0; q < proxyEnd; q++)
            {
                if (q == p || place[q] == Place.None || proxies[q].group == gp || proxies[q].rank < rp) continue;
                tests++;
                if (bp.Intersects(proxies[q].box)) found.Add(q);
            }
            Candidates += tests;
            return;
        }
        // The arrays and the stamp in locals: the walk below stores into the proxies, after which fields would be read again.
        var entryArr = entries;
        var heads = cellHead;
        var proxyArr = proxies;
        var stamp = seenStamp;
        for (var own = proxyFirst[p]; own >= 0; own = entryArr[own].nextOfProxy)
        {
            for (var e = heads[entryArr[own].cell]; e >= 0; e = entryArr[e].next)
            {
                var q = entryArr[e].proxy;
                ref var other = ref proxyArr[q];
                if (other.seen == stamp) continue;
                other.seen = stamp;
                if (other.group == gp || other.rank < rp) continue;
                tests++;
                if (bp.Intersects(other.box)) found.Add(q);
            }
        }
        for (var i = 0; i < large.Count; i++)
        {
            var q = large[i];
            if (q == p || proxyArr[q].group == gp || proxyArr[q].rank < rp) continue;
            tests++;
            if (bp.Intersects(proxyArr[q].box)) found.Add(q);
        }
        Candidates += tests;
    }

    /// <summary>
    /// Appends to <paramref name="pairs"/> every pair (i, j), i &lt; j, whose boxes overlap and whose groups may meet.
    /// Box i is proxy i: the grid takes the boxes as they stand now, moving only those that changed.
    /// </summary>
    public void FindPairs(List<Bounds> boxes, List<int> groups, List<(int a, int b)> pairs)
    {
        var n = boxes.Count;
        // Used this way, proxy i is box i: boxes past the list's end go, the rest move, new ones join.
        for (var i = n; i < proxyEnd; i++) Take(i);
        freeProxies.Clear();
        var kept = Math.Min(n, proxyEnd);
        proxyEnd = kept;
        for (var i = 0; i < n; i++)
        {
            if (i < kept) Update(i, boxes[i], groups[i]);
            else Add(boxes[i], groups[i]);
        }
        ResetCounters();
        for (var i = 0; i < n; i++)
        {
            found.Clear();
            Query(i, found);
            foreach (var j in found) if (j > i) pairs.Add((i, j));
        }
        LastCandidates = Candidates;
    }

    readonly List<int> found = new();
    CellRange RangeOf(in Bounds b, out bool isLarge)
    {
        int x0 = Cell(b.min.X, inv), x1 = Cell(b.max.X, inv);
        int y0 = Cell(b.min.Y, inv), y1 = Cell(b.max.Y, inv);
        int z0 = Cell(b.min.Z, inv), z1 = Cell(b.max.Z, inv);
        var covered = ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) * ((long)z1 - z0 + 1);
        // Far-off, huge or broken (NaN, infinite) boxes are handled by direct comparison; so is a box
        // whose cells reach the end of the int range, where a cell loop would never end.
        isLarge = covered > maxCellsPerBox || covered <= 0 || x1 == int.MaxValue || y1 == int.MaxValue || z1 == int.MaxValue;
        return new CellRange(x0, y0, z0, x1, y1, z1);
    }

    void Insert(int p)
    {
        var r = RangeOf(proxies[p].box, out var isLarge);
        if (isLarge)
        {
            place[p] = Place.Large;
            largeAt[p] = large.Count;
            large.Add(p);
            return;
        }
        place[p] = Place.Cells;
        range[p] = r;
        proxyFirst[p] = -1;
        for (var x = r.x0; x <= r.x1; x++)
            for (var y = r.y0; y <= r.y1; y++)
                for (var z = r.z0; z <= r.z1; z++)
                {
                    var c = FindOrMakeCell(CellKey(x, y, z));
                    var e = NewEntry();
                    entries[e].proxy = p;
                    entries[e].cell = c;
                    var head = cellHead[c];
                    entries[e].next = head;
                    entries[e].prev = -1;
                    if (head >= 0) entries[head].prev = e;
                    cellHead[c] = e;
                    entries[e].nextOfProxy = proxyFirst[p];
                    proxyFirst[p] = e;
                    if (cellCount[c]++ == 0) cellsInUse++;
                }
    }

    /// <summary>Takes a box out of its cells (or the large list), leaving it unplaced.</summary>
    void Take(int p)
    {
        if (place[p] == Place.Large)
        {
            var at = largeAt[p];
            var last = large[^1];
            large[at] = last;
            largeAt[last] = at;
            large.RemoveAt(large.Count - 1);
        }
        else if (place[p] == Place.Cells)
        {
            for (var e = proxyFirst[p]; e >= 0;)
            {
                var c = entries[e].cell;
                int prev = entries[e].prev, next = entries[e].next;
                if (prev < 0) cellHead[c] = next; else entries[prev].next = next;
                if (next >= 0) entries[next].prev = prev;
                if (--cellCount[c] == 0) cellsInUse--;
                var following = entries[e].nextOfProxy;
                entries[e].cell = -1;
                entries[e].next = freeEntry;
                freeEntry = e;
                e = following;
            }
            proxyFirst[p] = -1;
        }
        place[p] = Place.None;
        if (cellTotal > 1024 && cellTotal > 4 * cellsInUse) CompactCells();
    }

    int NewEntry()
    {
        if (freeEntry >= 0)
        {
            var e = freeEntry;
            freeEntry = entries[e].next;
            return e;
        }
        if (entryEnd == entries.Length) Array.Resize(ref entries, entryEnd * 2);
        return entryEnd++;
    }

    static int Hash(long key, int mask) => (int)((ulong)(key * unchecked((long)0x9E3779B97F4A7C15)) >> 40) & mask;

    int FindCell(long key)
    {
        var mask = slot.Length - 1;
        for (var s = Hash(key, mask); ; s = (s + 1) & mask)
        {
            var c = slot[s];
            if (c < 0) return -1;
            if (cellKey[c] == key) return c;
        }
    }

    int FindOrMakeCell(long key)
    {
        var mask = slot.Length - 1;
        var s = Hash(key, mask);
        for (; ; s = (s + 1) & mask)
        {
            var c = slot[s];
            if (c < 0) break;
            if (cellKey[c] == key) return c;
        }
        var cell = cellTotal++;
        if (cell == cellKey.Length)
        {
            Array.Resize(ref cellKey, cell * 2);
            Array.Resize(ref cellHead, cell * 2);
            Array.Resize(ref cellCount, cell * 2);
        }
        cellKey[cell] = key;
        cellHead[cell] = -1;
        cellCount[cell] = 0;
        slot[s] = cell;
        if (cellTotal * 2 > slot.Length) Rehash(slot.Length * 2);
        return cell;
    }

    void Rehash(int size)
    {
        if (slot.Length != size) slot = new int[size];
        Array.Fill(slot, -1);
        var mask = size - 1;
        for (var c = 0; c < cellTotal; c++)
        {
            var s = Hash(cellKey[c], mask);
            while (slot[s] >= 0) s = (s + 1) & mask;
            slot[s] = c;
        }
    }

    /// <summary>Drops the empty cells (left behind by boxes that moved on) and numbers the rest afresh.</summary>
    void CompactCells()
    {
        if (cellRenumber.Length < cellTotal) cellRenumber = new int[cellKey.Length];
        var kept = 0;
        for (var c = 0; c < cellTotal; c++)
        {
            if (cellCount[c] == 0) continue;
            cellKey[kept] = cellKey[c];
            cellHead[kept] = cellHead[c];
            cellCount[kept] = cellCount[c];
            cellRenumber[c] = kept;
            kept++;
        }
        cellTotal = kept;
        // Entries in use belong to full cells; free ones belong to none.
        for (var e = 0; e < entryEnd; e++) if (entries[e].cell >= 0) entries[e].cell = cellRenumber[entries[e].cell];
        Rehash(slot.Length);
    }

    /// <summary>Puts every box in again when the settings changed since the cells were built; inlined where it is asked, as it almost never has anything to do.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void CheckSettings()
    {
        if (builtCellSize != cellSize || builtMaxCells != maxCellsPerBox) Rebuild();
    }

    void Rebuild()
    {
        builtCellSize = cellSize;
        builtMaxCells = maxCellsPerBox;
        inv = 1f / cellSize;
        // Every placed box goes in again under the new settings.
        cellTotal = 0; cellsInUse = 0;
        entryEnd = 0; freeEntry = -1;
        large.Clear();
        Rehash(slot.Length);
        for (var p = 0; p < proxyEnd; p++)
        {
            if (place[p] == Place.None) continue;
            place[p] = Place.None;
            Insert(p);
        }
    }

    void GrowProxies()
    {
        var size = proxies.Length * 2;
        Array.Resize(ref proxies, size);
        Array.Resize(ref place, size);
        Array.Resize(ref range, size);
        Array.Resize(ref largeAt, size);
        Array.Resize(ref proxyFirst, size);
    }
}
