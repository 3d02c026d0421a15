namespace Twofold.Engine;

/// <summary>
/// A copy of a list to walk while the callbacks it runs change the original (a component added in Awake,
/// a child destroyed in OnDisable). The copies come from <see cref="ListPool{T}"/>, so activating and
/// destroying objects every frame allocates nothing once the pool is warm; nested walks each take their own copy.
/// </summary>
internal static class ListSnapshot<T>
{
    public static List<T> Of(List<T> source)
    {
        var copy = ListPool<T>.Rent();
        copy.AddRange(source);
        return copy;
    }

    public static void Return(List<T> copy) => ListPool<T>.Return(copy);
}
