namespace Twofold.Engine;

/// <summary>
/// Lists kept for reuse by things that come and go every frame (walks over copies, particle and trail
/// buffers of effects cloned and destroyed all the time), so once the pool is warm they allocate nothing.
/// One pool per thread, as each runtime runs on one thread; a list handed back is cleared first.
/// </summary>
internal static class ListPool<T>
{
    /// <summary>Enough for every effect of a busy scene; lists handed back beyond this are left to the collector.</summary>
    const int Kept = 512;

    [ThreadStatic] static Stack<List<T>> free;

    /// <summary>Has at least <paramref name="lists"/> lists with room for <paramref name="capacity"/> items waiting, made now.</summary>
    public static void Warm(int lists, int capacity)
    {
        free ??= new Stack<List<T>>(lists);
        free.EnsureCapacity(lists);
        while (free.Count < lists) free.Push(new List<T>(capacity));
    }

    public static List<T> Rent() => (free ??= new Stack<List<T>>()).TryPop(out var kept) ? kept : new List<T>();

    public static void Return(List<T> list)
    {
        if (list == null) return;
        list.Clear();
        free ??= new Stack<List<T>>();
        if (free.Count < Kept) free.Push(list);
    }
}
