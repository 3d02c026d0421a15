using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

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

    static readonly ConcurrentDictionary<Type, Copier> plans = new();

    public static Copier For(Type t) => plans.GetOrAdd(t, Build);

    static IEnumerable<FieldInfo> CopiedFields(Type t)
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

    static Copier Build(Type t)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var remap = Expression.Parameter(typeof(Func<EngineObject, EngineObject>), "remap");
        var s = Expression.Variable(t, "s");
        var d = Expression.Variable(t, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, t)),
            Expression.Assign(d, Expression.Convert(dst, t)),
        };
        foreach (var f in CopiedFields(t))
        {
            Expression value = Expression.Field(s, f);
            var ft = f.FieldType;
            if (ft.IsValueType || ft == typeof(string)) { }
            else
            {
                var m = typeof(CopyPlan).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
                value = Expression.Convert(Expression.Call(m, Expression.Convert(value, typeof(object)), remap), ft);
            }
            body.Add(Expression.Assign(Expression.Field(d, f), value));
        }
        var block = Expression.Block(new[] { s, d }, body);
        return Expression.Lambda<Copier>(block, src, dst, remap).Compile();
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
