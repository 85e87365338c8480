using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace ShoalRider.Engine;

/// <summary>
/// Looks up methods named by text (messages, delayed calls, routines started by name) once per type and
/// name, and binds them to delegates so later calls cost no reflection.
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

    // Each method is bound to a delegate of its own exact signature and wrapped once in the shape the cache
    // keeps: calls cost no reflection, and nothing waits on the expression compiler, whose first use cost
    // a stage's first frame some 20 ms. The binders are generic over reference types, so they share code.
    private static Action<Component> CompileNoArgument(Type type, MethodInfo m) =>
        m.ReturnType == typeof(void)
            ? Bind<Action<Component>>(nameof(Call), m, type)
            : Bind<Action<Component>>(nameof(CallDropping), m, type, m.ReturnType);

    private static Action<Component, object?> CompileOneArgument(Type type, MethodInfo m, Type argType) =>
        m.ReturnType == typeof(void)
            ? Bind<Action<Component, object?>>(nameof(CallWith), m, type, argType)
            : Bind<Action<Component, object?>>(nameof(CallWithDropping), m, type, argType, m.ReturnType);

    private static Func<Component, object?, IEnumerator> CompileRoutine(Type type, MethodInfo m, ParameterInfo[] ps) =>
        ps.Length == 0
            ? Bind<Func<Component, object?, IEnumerator>>(nameof(Routine), m, type, m.ReturnType)
            : Bind<Func<Component, object?, IEnumerator>>(nameof(RoutineWith), m, type, ps[0].ParameterType, m.ReturnType);

    private static TShape Bind<TShape>(string binder, MethodInfo m, params Type[] types) =>
        (TShape)typeof(MethodCache).GetMethod(binder, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types)
            .Invoke(null, BindingFlags.DoNotWrapExceptions, null, new object[] { m }, null)!;

    // A missing argument of a value type is its default, as a message sent without a value expects.
    private static TArg Unbox<TArg>(object? a) => a is null ? default! : (TArg)a;

    private static Action<Component> Call<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private static Action<Component> CallDropping<T, TResult>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return c => call((T)c);
    }

    private static Action<Component, object?> CallWith<T, TArg>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (c, a) => call((T)c, Unbox<TArg>(a));
    }

    private static Action<Component, object?> CallWithDropping<T, TArg, TResult>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (c, a) => call((T)c, Unbox<TArg>(a));
    }

    private static Func<Component, object?, IEnumerator> Routine<T, TRoutine>(MethodInfo m) where T : Component where TRoutine : IEnumerator
    {
        var call = m.CreateDelegate<Func<T, TRoutine>>();
        return (c, _) => call((T)c);
    }

    private static Func<Component, object?, IEnumerator> RoutineWith<T, TArg, TRoutine>(MethodInfo m) where T : Component where TRoutine : IEnumerator
    {
        var call = m.CreateDelegate<Func<T, TArg, TRoutine>>();
        return (c, a) => call((T)c, Unbox<TArg>(a));
    }
}
