namespace Stage;

/// <summary>Which of the prepared entries a stage number selects.</summary>
public static class StageIndex
{
    /// <summary>
    /// The stage number's remainder by the entry count, kept non-negative so that stage 0 or below
    /// (reachable by stepping the stage down) still selects an entry.
    /// </summary>
    public static int For(int stage, int count)
    {
        if (count <= 0) return -1;
        var r = stage % count;
        return r < 0 ? r + count : r;
    }
}
