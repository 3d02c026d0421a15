namespace Twofold.Engine;

/// <summary>
/// Takes one object out of a list of scene objects (a scene's top objects, a transform's children), each of
/// which the list holds once. It compares references, not <see cref="object.Equals(object)"/> through a
/// virtual call per entry, and looks first at the front (a scene unloading from the top) and then from the back
/// (bullets and effects go soon after they came), so a scene with thousands of objects pays little per removal.
/// </summary>
internal static class ReferenceRemoval
{
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        var n = list.Count;
        if (n == 0) return false;
        if (ReferenceEquals(list[0], item)) { list.RemoveAt(0); return true; }
        for (var i = n - 1; i > 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
