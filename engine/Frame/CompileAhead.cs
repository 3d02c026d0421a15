using System.Runtime.CompilerServices;

namespace Twofold.Engine;

/// <summary>
/// Compiles ahead what the engine otherwise makes and compiles on first use during play: the copying code the
/// cloner emits for each component type. Safe from any thread; it emits and compiles, running none of the type's code.
/// </summary>
public static class CompileAhead
{
    /// <summary>Makes and compiles the copy plans of a component type (a fresh copy's and a reissued one's); other types are passed over.</summary>
    public static void Copying(Type t)
    {
        if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.ContainsGenericParameters || t == typeof(Transform)) return;
        RuntimeHelpers.PrepareDelegate(CopyPlan.For(t));
        RuntimeHelpers.PrepareDelegate(CopyPlan.Into(t));
    }
}
