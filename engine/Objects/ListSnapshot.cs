namespace Twofold.Engine;

/// <summary>
/// A copy of a list to walk while the callbacks it runs change the original (a component added in Awake,
/// a child destroyed in OnDisable). The copies come from a pool, so activating and destroying objects
/// every frame allocates nothing once the pool is warm; nested walks each take their own copy.
/// </summary>
internal static class ListSnapshot<T>
{
    [ThreadStatic] static Stack<List<T>> free;

    public static List<T> Of(List<T> source)
    {
        var copy = (free ??= new Stack<List<T>>()).TryPop(out var kept) ? kept : new List<T>(Math.Max(4, source.Count));
        copy.AddRange(source);
        return copy;
    }

    public static void Return(List<T> copy)
    {
        copy.Clear();
        (free ??= new Stack<List<T>>()).Push(copy);
    }
}
