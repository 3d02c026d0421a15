using System.Reflection;
using System.Runtime.CompilerServices;

namespace Twofold.App;

/// <summary>
/// Compiles the engine's and the game's methods on a background thread, so the main thread seldom waits for
/// the compiler: in the window the first frame (the loading screen) comes sooner, as opening the window blocks
/// the main thread for a good while with the other cores idle; headless, the stages play on sooner-optimised code. It only compiles (no code of ours runs on the
/// thread, no type is initialised there); whatever the main thread reaches first it compiles itself as ever.
/// </summary>
internal static class StartupWarmup
{
    public static void Begin(params Assembly[] inOrder)
    {
        var thread = new Thread(() => Compile(inOrder)) { IsBackground = true, Name = "start-up warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    static void Compile(Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(Declared))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && (m.Attributes & MethodAttributes.PinvokeImpl) == 0) Prepare(m.MethodHandle);
                foreach (var c in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                    Prepare(c.MethodHandle);
            }
        }
    }

    static void Prepare(RuntimeMethodHandle handle)
    {
        // A method the runtime will not compile this way (runtime-provided bodies) is simply left to the main thread.
        try { RuntimeHelpers.PrepareMethod(handle); }
        catch (Exception) { }
    }
}
