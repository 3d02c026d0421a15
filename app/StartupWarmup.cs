using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Twofold.App;

/// <summary>
/// Compiles the engine's, the game's and the app's methods on background threads, so the main thread seldom waits
/// for the compiler: in the window the first frame (the loading screen) comes sooner, as opening the window blocks
/// the main thread for a good while with the other cores idle; headless, the stages play on sooner-optimised code.
/// It only compiles (no code of ours runs on the threads, no type is initialised there); whatever the main thread
/// reaches first it compiles itself as ever.
/// A few threads share the work, so it is done before a headless stage gets far. After our own methods come the
/// library generics our code uses with value types (a dictionary keyed by int, a sort of longs, a query summing
/// floats): the framework ships no ready code for those, so each would otherwise be compiled on the main thread
/// the first time a frame reaches it. They are found by reading the calls in our methods' bodies.
/// </summary>
internal static class StartupWarmup
{
    /// <summary>How deep calls are followed into library generics (a dictionary's Add calls its insert, which calls its resize).</summary>
    const int LibraryDepth = 3;
    /// <summary>How deep calls are followed through library generics with value types, which are the ones needing code.</summary>
    const int GenericDepth = 6;

    static Work current;

    /// <summary>Starts compiling ahead, once per process (a second start, as tests running the app's command line make, finds the work begun).</summary>
    /// <param name="readCalls">
    /// Also read the methods' calls for the generics they use. Headless play asks for it; the window does not, as
    /// the reading (reflection over thousands of calls) slows the main thread while it opens the window and loads.
    /// </param>
    public static void Begin(bool readCalls, params Assembly[] inOrder)
    {
        if (current != null) return;
        var work = current = new Work(inOrder, readCalls);
        var workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 8);
        for (var w = 0; w < workers; w++)
        {
            var lister = w == 0;
            var thread = new Thread(() => work.Run(lister)) { IsBackground = true, Name = "start-up warm-up", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
    }

    /// <summary>
    /// The calling thread joins the compiling until every method is done: headless play does this before its
    /// first frame, as a game compiles behind its loading screen, so no frame waits for the compiler. The
    /// window does not: its first frame is shown as soon as it can be.
    /// </summary>
    public static void Finish() => current?.Run(lister: false);

    sealed class Work(Assembly[] assemblies, bool readCalls)
    {
        readonly List<MethodBase> own = new(8192);
        readonly List<Type> types = new(1024);
        readonly ManualResetEventSlim ownListed = new();
        int nextOwn = -1;
        readonly ConcurrentQueue<(MethodBase method, RuntimeTypeHandle[] instantiation)> generics = new();
        readonly ConcurrentDictionary<MethodBase, byte> seen = new();
        readonly ConcurrentDictionary<Type, byte> seenTypes = new();

        public void Run(bool lister)
        {
            if (lister)
            {
                ListOwn();
                ownListed.Set();
            }
            else ownListed.Wait();
            var ours = new HashSet<Assembly>(assemblies);
            // Each of our methods is read for the generics it uses, then compiled; the generics go first as they
            // are found: there are few, and some are dear (a vectorised sine). A thread leaves once both are done;
            // one still reading compiles what it finds itself.
            while (true)
            {
                if (generics.TryDequeue(out var item)) { Prepare(item.method.MethodHandle, item.instantiation); continue; }
                var i = Interlocked.Increment(ref nextOwn);
                if (i >= own.Count)
                {
                    // Then the copying code the cloner emits per component type, compiled here rather than at a first copy.
                    var k = i - own.Count;
                    if (k >= types.Count) return;
                    try { Twofold.Engine.CompileAhead.Copying(types[k]); }
                    catch (Exception) { }
                    continue;
                }
                if (readCalls)
                {
                    try { Scan(own[i], ours, 0); }
                    catch (Exception) { }
                }
                Prepare(own[i].MethodHandle, null);
            }
        }

        void ListOwn()
        {
            foreach (var assembly in assemblies)
                foreach (var type in TypesOf(assembly))
                {
                    if (type.ContainsGenericParameters) continue;
                    types.Add(type);
                    foreach (var m in type.GetMethods(Declared))
                        if (!m.IsAbstract && !m.ContainsGenericParameters && (m.Attributes & MethodAttributes.PinvokeImpl) == 0) own.Add(m);
                    foreach (var c in type.GetConstructors(Constructors)) own.Add(c);
                    // Static constructors too (compiled, not run: they still run at the type's first use), and read
                    // like the rest, for the generics their field initialisers make.
                    if (type.TypeInitializer is { } init) own.Add(init);
                }
        }

        static Type[] TypesOf(Assembly assembly)
        {
            try { return assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray(); }
        }

        /// <summary>Queues the library generics with value-type arguments that <paramref name="m"/> calls, and follows them a little way.</summary>
        void Scan(MethodBase m, HashSet<Assembly> ours, int depth)
        {
            byte[] il;
            try { il = m.GetMethodBody()?.GetILAsByteArray(); }
            catch (Exception) { return; }
            if (il == null) return;
            var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
            var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
            foreach (var token in CallTokens(il))
            {
                MethodBase callee;
                try { callee = m.Module.ResolveMethod(token, typeArgs, methodArgs); }
                catch (Exception) { continue; }
                if (callee == null || !seen.TryAdd(callee, 0)) continue;
                // Our own generics are listed only as definitions, which cannot be compiled: each use names an
                // instantiation (one shared body serves all reference types). Library ones need code of their own
                // only with a value type among their arguments; they are also met inside plain library methods
                // (a rotation from angles calls a vectorised sine), so those are read too.
                var mine = ours.Contains(callee.Module.Assembly);
                if (mine ? IsInstantiation(callee) : NeedsOwnCode(callee))
                {
                    var def = Definition(callee, out var instantiation);
                    if (def != null) generics.Enqueue((def, instantiation));
                    // A library type made with a value type is compiled whole: its other methods (a dictionary's
                    // insert, resize and remove) are reached inside it in ways the calls read here do not show.
                    if (!mine && callee.DeclaringType is { IsGenericType: true } owner && NeedsOwnCode(callee) && seenTypes.TryAdd(owner, 0))
                        foreach (var other in owner.GetMethods(Declared))
                            if (NeedsOwnCode(other) && seen.TryAdd(other, 0) && Definition(other, out var args) is { } otherDef)
                                generics.Enqueue((otherDef, args));
                }
                else if (mine) continue;
                // A library generic's own calls are followed further (a sine's vectorised core sits four calls
                // down), within a bound, since generics can nest without end.
                if (depth < LibraryDepth || (!mine && NeedsOwnCode(callee) && depth < GenericDepth)) Scan(callee, ours, depth + 1);
            }
        }

        static bool IsInstantiation(MethodBase m) =>
            !m.ContainsGenericParameters && !m.IsAbstract && (m.IsGenericMethod || m.DeclaringType is { IsGenericType: true });

        /// <summary>A generic instantiated with some value type: code no library image holds ready, made on first call.</summary>
        static bool NeedsOwnCode(MethodBase m)
        {
            if (m.ContainsGenericParameters || m.IsAbstract) return false;
            var any = false;
            if (m.DeclaringType is { IsGenericType: true } t)
                foreach (var a in t.GetGenericArguments()) any |= a.IsValueType;
            if (m.IsGenericMethod)
                foreach (var a in m.GetGenericArguments()) any |= a.IsValueType;
            return any;
        }

        /// <summary>The open method and the type arguments (its type's, then its own) that make <paramref name="m"/>.</summary>
        static MethodBase Definition(MethodBase m, out RuntimeTypeHandle[] instantiation)
        {
            var args = new List<Type>();
            if (m.DeclaringType is { IsGenericType: true } t) args.AddRange(t.GetGenericArguments());
            if (m.IsGenericMethod) args.AddRange(m.GetGenericArguments());
            instantiation = args.Select(a => a.TypeHandle).ToArray();
            try { return m.Module.ResolveMethod(m.MetadataToken); }
            catch (Exception) { return null; }
        }
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
    const BindingFlags Constructors = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    /// <summary>The opcodes by their bytes, made on a worker at the first reading rather than on the main thread at the start.</summary>
    static class OpCodeTable
    {
        public static readonly OpCode[] oneByte = new OpCode[256], twoByte = new OpCode[256];

        static OpCodeTable()
        {
            foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var op = (OpCode)f.GetValue(null);
                var v = (ushort)op.Value;
                if (op.Size == 1) oneByte[v] = op;
                else twoByte[v & 0xFF] = op;
            }
        }
    }

    /// <summary>The method tokens of the calls, object creations and method pointers in a method body.</summary>
    static IEnumerable<int> CallTokens(byte[] il)
    {
        var oneByte = OpCodeTable.oneByte;
        var twoByte = OpCodeTable.twoByte;
        var i = 0;
        while (i < il.Length)
        {
            OpCode op;
            if (il[i] == 0xFE) { if (i + 1 >= il.Length) yield break; op = twoByte[il[i + 1]]; i += 2; }
            else op = oneByte[il[i++]];
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget: case OperandType.ShortInlineI: case OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8: case OperandType.InlineR: i += 8; break;
                case OperandType.InlineSwitch:
                    if (i + 4 > il.Length) yield break;
                    var cases = BitConverter.ToInt32(il, i);
                    if (cases < 0 || cases > il.Length) yield break;
                    i += 4 + 4 * cases;
                    break;
                case OperandType.InlineMethod:
                    if (i + 4 > il.Length) yield break;
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                default: i += 4; break;
            }
        }
    }

    static void Prepare(RuntimeMethodHandle handle, RuntimeTypeHandle[] instantiation)
    {
        // A method the runtime will not compile this way (runtime-provided bodies, constraints it cannot check
        // here) is simply left to the main thread.
        try
        {
            if (instantiation == null || instantiation.Length == 0)
            {
                var before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                RuntimeHelpers.PrepareMethod(handle);
                // A method no one has reached yet may have no entry point of its own (an interface method a
                // routine's step implements), and preparing it then does nothing: asking for its entry point
                // first makes one.
                if (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) == before)
                {
                    handle.GetFunctionPointer();
                    RuntimeHelpers.PrepareMethod(handle);
                }
            }
            else RuntimeHelpers.PrepareMethod(handle, instantiation);
        }
        catch (Exception) { }
    }
}
