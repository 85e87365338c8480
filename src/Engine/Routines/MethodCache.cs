using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace ShoalRider.Engine;

/// <summary>
/// Looks up methods named by text (messages, delayed calls, routines started by name) once per type and
/// name, and compiles them into delegates so later calls cost no reflection.
/// </summary>
internal static class MethodCache
{
    private sealed class Entry
    {
        public Action<Component>? NoArgument;
        public Action<Component, object?>? OneArgument;
        public Type? ArgumentType;
        public Func<Component, object?, IEnumerator>? Routine;
        public bool RoutineTakesArgument;
    }

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private static readonly ConcurrentDictionary<(Type, string), Entry> Entries = new();

    private static Entry Get(Type type, string name) => Entries.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    public static Action<Component>? GetParameterless(Type type, string name) => Get(type, name).NoArgument;

    /// <summary>Calls the message method if the component has one; true when it did.</summary>
    public static bool InvokeMessage(Component target, string name, object? value)
    {
        var e = Get(target.GetType(), name);
        if (value is not null && e.OneArgument is not null && e.ArgumentType!.IsInstanceOfType(value))
        {
            e.OneArgument(target, value);
            return true;
        }
        if (e.NoArgument is not null)
        {
            e.NoArgument(target);
            return true;
        }
        if (e.OneArgument is not null && (value is null || e.ArgumentType!.IsInstanceOfType(value)))
        {
            e.OneArgument(target, value);
            return true;
        }
        return false;
    }

    public static IEnumerator? InvokeRoutine(Component target, string name, object? argument)
    {
        var e = Get(target.GetType(), name);
        return e.Routine?.Invoke(target, argument);
    }

    private static Entry Build(Type type, string name)
    {
        var entry = new Entry();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && entry.Routine is null && ps.Length <= 1)
                {
                    entry.Routine = CompileRoutine(type, m, ps);
                    entry.RoutineTakesArgument = ps.Length == 1;
                }
                if (ps.Length == 0 && entry.NoArgument is null)
                {
                    entry.NoArgument = CompileNoArgument(type, m);
                }
                else if (ps.Length == 1 && entry.OneArgument is null)
                {
                    entry.OneArgument = CompileOneArgument(type, m, ps[0].ParameterType);
                    entry.ArgumentType = ps[0].ParameterType;
                }
            }
        }
        return entry;
    }

    private static Action<Component> CompileNoArgument(Type type, MethodInfo m)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        Expression call = Expression.Call(Expression.Convert(c, type), m);
        return Expression.Lambda<Action<Component>>(call, c).Compile();
    }

    private static Action<Component, object?> CompileOneArgument(Type type, MethodInfo m, Type argType)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(object), "a");
        Expression arg = argType.IsValueType
            ? Expression.Condition(Expression.Equal(a, Expression.Constant(null)), Expression.Default(argType), Expression.Convert(a, argType))
            : Expression.Convert(a, argType);
        Expression call = Expression.Call(Expression.Convert(c, type), m, arg);
        return Expression.Lambda<Action<Component, object?>>(call, c, a).Compile();
    }

    private static Func<Component, object?, IEnumerator> CompileRoutine(Type type, MethodInfo m, ParameterInfo[] ps)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(object), "a");
        var args = ps.Length == 0
            ? Array.Empty<Expression>()
            : new Expression[]
            {
                ps[0].ParameterType.IsValueType
                    ? Expression.Condition(Expression.Equal(a, Expression.Constant(null)), Expression.Default(ps[0].ParameterType),
                    Expression.Convert(a, ps[0].ParameterType))
                    : Expression.Convert(a, ps[0].ParameterType),
            };
        Expression call = Expression.Convert(Expression.Call(Expression.Convert(c, type), m, args), typeof(IEnumerator));
        return Expression.Lambda<Func<Component, object?, IEnumerator>>(call, c, a).Compile();
    }
}
