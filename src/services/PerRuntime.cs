using Twofold.Engine;

namespace Services;

/// <summary>
/// One instance of <typeparamref name="T"/> per runtime: made on first use unless one was set before,
/// so each test's runtime gets its own service and a test can put a fake in its place.
/// </summary>
public static class PerRuntime<T> where T : class
{
    sealed class Holder { public T value; }

    public static T Get(Func<T> make)
    {
        var h = EngineRuntime.Current.Service<Holder>();
        return h.value ??= make();
    }

    public static void Set(T value) => EngineRuntime.Current.Service<Holder>().value = value;

    /// <summary>Whether this runtime holds one yet (set, or made by a <see cref="Get"/>).</summary>
    public static bool Held => EngineRuntime.Current.Service<Holder>().value != null;
}
