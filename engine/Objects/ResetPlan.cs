using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Twofold.Engine;

/// <summary>
/// How to put a used instance of one type (a game object, a transform, a component) back to what a new instance
/// holds, so an object taken from a pool and then given its template's values is the same as a fresh copy.
/// A blank instance made once per type is the model: value and string fields are copied from it, reference
/// fields it leaves empty are emptied, lists and arrays it makes for itself are refilled in place. Fields the
/// copy plan fills from the template are left to it, fields marked <see cref="KeptOnReissueAttribute"/> stay.
/// A type holding anything else from its constructor cannot be reset and is never pooled.
/// </summary>
internal static class ResetPlan
{
    internal delegate void Resetter(object target, object blank);

    sealed class Plan
    {
        public Resetter reset;
        public object blank;
        /// <summary>Why the type cannot be reset, or null.</summary>
        public string problem;
    }

    static readonly ConcurrentDictionary<Type, Plan> plans = new();

    /// <summary>Why instances of <paramref name="t"/> cannot be reset, or null when they can.</summary>
    public static string ProblemOf(Type t) => plans.GetOrAdd(t, Build).problem;

    /// <summary>Resets <paramref name="target"/> (whose type has no problem).</summary>
    public static void Reset(object target)
    {
        var p = plans.GetOrAdd(target.GetType(), Build);
        p.reset(target, p.blank);
    }

    static object MakeBlank(Type t)
    {
        if (t == typeof(GameObject)) return new GameObject("", true, null, componentCapacity: 1);
        return Activator.CreateInstance(t, true)!;
    }

    /// <summary>Every instance field of the type and its bases, the engine's own included.</summary>
    static IEnumerable<FieldInfo> AllFields(Type t)
    {
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    static readonly MethodInfo refill = typeof(ResetPlan).GetMethod(nameof(Refill), BindingFlags.Static | BindingFlags.NonPublic)!;
    static readonly MethodInfo containsRefs = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    static Plan Build(Type t)
    {
        var plan = new Plan();
        object blank;
        try { blank = MakeBlank(t); }
        catch (Exception e) { plan.problem = $"{t.Name} cannot be made blank ({e.GetType().Name})"; return plan; }
        plan.blank = blank;
        var copied = typeof(Component).IsAssignableFrom(t) && t != typeof(Transform)
            ? new HashSet<FieldInfo>(CopyPlan.CopiedFields(t))
            : new HashSet<FieldInfo>();

        var method = new DynamicMethod("Reset" + t.Name, null, new[] { typeof(object), typeof(object) }, typeof(ResetPlan).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var d = il.DeclareLocal(t);
        var b = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, d);
        il.Emit(OpCodes.Ldarg_1); il.Emit(OpCodes.Castclass, t); il.Emit(OpCodes.Stloc, b);
        foreach (var f in AllFields(t))
        {
            if (f.IsLiteral || copied.Contains(f) || f.IsDefined(typeof(KeptOnReissueAttribute), false)) continue;
            var ft = f.FieldType;
            var value = f.GetValue(blank);
            if (ft.IsValueType)
            {
                if ((bool)containsRefs.MakeGenericMethod(ft).Invoke(null, null)! && !Equals(value, Activator.CreateInstance(ft)))
                {
                    plan.problem = $"{t.Name}.{f.Name} starts as a value holding references";
                    return plan;
                }
            }
            else if (value != null && ft != typeof(string) && value is not string)
            {
                if (value is not IList || (value is not Array && !IsList(value.GetType())))
                {
                    plan.problem = $"{t.Name}.{f.Name} starts as a {value.GetType().Name}";
                    return plan;
                }
                // A list or array of the instance's own: the used one is refilled from the blank one.
                il.Emit(OpCodes.Ldloc, d);
                il.Emit(OpCodes.Ldloc, d); il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Ldloc, b); il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Call, refill);
                il.Emit(OpCodes.Castclass, ft);
                il.Emit(OpCodes.Stfld, f);
                continue;
            }
            il.Emit(OpCodes.Ldloc, d);
            il.Emit(OpCodes.Ldloc, b);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        plan.reset = (Resetter)method.CreateDelegate(typeof(Resetter));
        // Compiled now, as the pool is made while the scene loads, rather than at the first copy issued again in play.
        RuntimeHelpers.PrepareDelegate(plan.reset);
        return plan;
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>The used list or array made to hold what the blank one holds, in place when it can be.</summary>
    static object Refill(object used, object blank)
    {
        if (used != null && !ReferenceEquals(used, blank) && used.GetType() == blank.GetType())
        {
            if (used is Array ua && blank is Array ba && ua.Length == ba.Length)
            {
                Array.Copy(ba, ua, ba.Length);
                return ua;
            }
            if (used is IList ul && blank is IList bl && used is not Array)
            {
                ul.Clear();
                for (var i = 0; i < bl.Count; i++) ul.Add(bl[i]);
                return ul;
            }
        }
        if (blank is Array a) return a.Clone();
        var copy = (IList)Activator.CreateInstance(blank.GetType())!;
        foreach (var item in (IList)blank) copy.Add(item);
        return copy;
    }
}
