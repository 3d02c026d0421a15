using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Twofold.Engine;

/// <summary>
/// How to copy one component type's data onto a fresh instance: its public fields and those marked
/// <see cref="SerializeFieldAttribute"/>, down to the engine's base classes. Worked out and compiled once per type.
/// References to scene objects go through the remap (inside the template → the clone's counterpart);
/// arrays and lists are copied; other values are shared.
/// </summary>
internal static class CopyPlan
{
    internal delegate void Copier(object src, object dst, Func<EngineObject, EngineObject> remap);

    static readonly ConcurrentDictionary<Type, Copier> plans = new(), intoPlans = new();

    public static Copier For(Type t) => plans.GetOrAdd(t, static t => Build(t, into: false));

    /// <summary>
    /// The same copy onto an instance used before (taken from a pool): arrays and lists it already holds are
    /// refilled in place instead of replaced, so issuing it again allocates none.
    /// </summary>
    public static Copier Into(Type t) => intoPlans.GetOrAdd(t, static t => Build(t, into: true));

    internal static IEnumerable<FieldInfo> CopiedFields(Type t)
    {
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.IsPublic || f.GetCustomAttribute<SerializeFieldAttribute>() != null) yield return f;
            }
        }
    }

    static readonly MethodInfo copyValue = typeof(CopyPlan).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo copyValueInto = typeof(CopyPlan).GetMethod(nameof(CopyValueInto), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>
    /// Emits the copier straight as IL (a field load and store each, reference values through
    /// <see cref="CopyValue"/>): the first clone of each type is made during play, and emitting costs a small
    /// part of what compiling an expression tree for the same method does.
    /// </summary>
    static Copier Build(Type t, bool into)
    {
        var method = new DynamicMethod((into ? "CopyInto" : "Copy") + t.Name, null, new[] { typeof(object), typeof(object), typeof(Func<EngineObject, EngineObject>) },
            typeof(CopyPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var s = il.DeclareLocal(t);
        var d = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, s);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, d);
        foreach (var f in CopiedFields(t))
        {
            il.Emit(OpCodes.Ldloc, d);
            il.Emit(OpCodes.Ldloc, s);
            il.Emit(OpCodes.Ldfld, f);
            var ft = f.FieldType;
            if (!ft.IsValueType && ft != typeof(string))
            {
                if (into)
                {
                    il.Emit(OpCodes.Ldloc, d);
                    il.Emit(OpCodes.Ldfld, f);
                }
                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Call, into ? copyValueInto : copyValue);
                il.Emit(OpCodes.Castclass, ft);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return (Copier)method.CreateDelegate(typeof(Copier));
    }

    /// <summary>Copies one reference-typed field value for a clone.</summary>
    static object CopyValue(object v, Func<EngineObject, EngineObject> remap)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject eo: return remap(eo);
            case IRemapOnClone r: return r.CloneRemapped(remap);
            case Array a:
                var copy = (Array)a.Clone();
                var et = a.GetType().GetElementType()!;
                if (!et.IsValueType && et != typeof(string))
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), remap), i);
                return copy;
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                var elem = v.GetType().GetGenericArguments()[0];
                var deep = !elem.IsValueType && elem != typeof(string);
                foreach (var item in list) nl.Add(deep ? CopyValue(item, remap) : item);
                return nl;
            default:
                return IsPlainData(v.GetType()) ? CopyPlain(v, remap) : v;
        }
    }

    /// <summary>
    /// <see cref="CopyValue"/> onto the value an instance used before already holds: an array of the same type
    /// and length, or a list of the same type, is refilled (it is that instance's own, made by an earlier copy).
    /// </summary>
    static object CopyValueInto(object v, object held, Func<EngineObject, EngineObject> remap)
    {
        if (held == null || ReferenceEquals(v, held) || v == null || held.GetType() != v.GetType()) return CopyValue(v, remap);
        switch (v)
        {
            case Array a when ((Array)held).Length == a.Length:
                var into = (Array)held;
                Array.Copy(a, into, a.Length);
                var et = a.GetType().GetElementType()!;
                if (!et.IsValueType && et != typeof(string))
                    for (var i = 0; i < into.Length; i++) into.SetValue(CopyValue(into.GetValue(i), remap), i);
                return into;
            case IRemapOnClone r:
                return r.CloneRemappedInto(held, remap);
            case IList list when v is not Array && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)held;
                nl.Clear();
                var elem = v.GetType().GetGenericArguments()[0];
                var deep = !elem.IsValueType && elem != typeof(string);
                for (var i = 0; i < list.Count; i++) nl.Add(deep ? CopyValue(list[i], remap) : list[i]);
                return nl;
            default:
                return CopyValue(v, remap);
        }
    }

    static readonly ConcurrentDictionary<Type, bool> plainData = new();
    [ThreadStatic] static int plainDepth;

    /// <summary>
    /// The game's own classes marked [Serializable] are data held inline by their owner, so a clone gets its own
    /// copy. Everything else (materials, clips, library collections) is shared, like an asset.
    /// </summary>
    static bool IsPlainData(Type t) => plainData.GetOrAdd(t, static t =>
        t.IsClass && t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t) && t.Assembly != typeof(object).Assembly &&
        !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal));

    static object CopyPlain(object v, Func<EngineObject, EngineObject> remap)
    {
        // Guards against a data class that holds itself; deeper nesting is shared rather than copied.
        if (plainDepth >= 10) return v;
        plainDepth++;
        try
        {
            var t = v.GetType();
            var copy = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
                ? Activator.CreateInstance(t, true)!
                : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
            For(t)(v, copy, remap);
            return copy;
        }
        finally { plainDepth--; }
    }
}
