/*
 * Works out by reflection which callbacks a behaviour type overrides and returns them as flags.
 * For answers from a cache shared between threads; on a miss, Compute asks Overrides about each
 * callback by name. The answer depends on the type alone, so a cached entry never goes stale.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Twofold.Engine;

/// <summary>
/// Each flag is a separate bit, so a new one must take the next unused power of two.
/// </summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    Trigger = 4,
    Collision = 8,
    Mouse = 16,
    ApplicationPause = 32,
    /// <summary>OnMouseOver among the mouse callbacks: only such a behaviour needs the pointer's ray each frame.</summary>
    MouseOver = 64,
}

/// <summary>Finds once per type which per-frame and contact callbacks a behaviour overrides, so the loop skips the rest.</summary>
internal static class CallbackMasks
{
    static readonly ConcurrentDictionary<Type, CallbackMask> cache = new();

    public static CallbackMask For(Type t) => cache.GetOrAdd(t, Compute);

    static CallbackMask Compute(Type t)
    {
        var m = CallbackMask.None;
        if (Overrides(t, "Update")) m |= CallbackMask.Update;
        if (Overrides(t, "LateUpdate")) m |= CallbackMask.LateUpdate;
        if (Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerExit")) m |= CallbackMask.Trigger;
        if (Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionExit")) m |= CallbackMask.Collision;
        // Overriding OnMouseOver sets both Mouse and MouseOver (16 + 64 = 80), while OnMouseDown
        // alone sets just Mouse.
        if (Overrides(t, "OnMouseDown") || Overrides(t, "OnMouseUp") || Overrides(t, "OnMouseOver")) m |= CallbackMask.Mouse;
        if (Overrides(t, "OnMouseOver")) m |= CallbackMask.MouseOver;
        if (Overrides(t, "OnApplicationPause")) m |= CallbackMask.ApplicationPause;
        return m;
    }

    static bool Overrides(Type t, string method)
    {
        // Climbs one class at a time, so an override inherited from an intermediate base counts
        // too.
        for (var cur = t; cur != null && cur != typeof(MonoBehaviour); cur = cur.BaseType)
        {
            // The base definition must be MonoBehaviour's own, which rules out a same-named method
            // that merely hides or overloads it.
            foreach (var mi in cur.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (mi.Name == method && mi.IsVirtual && mi.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour)) return true;
        }
        return false;
    }
}
