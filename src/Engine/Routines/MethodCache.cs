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
                    entry.Routine = CompileRoutine(m, ps);
                    entry.RoutineTakesArgument = ps.Length == 1;
                }
                if (ps.Length == 0 && entry.NoArgument is null)
                {
                    entry.NoArgument = CompileNoArgument(m);
                }
                else if (ps.Length == 1 && entry.OneArgument is null)
                {
                    entry.OneArgument = CompileOneArgument(m, ps[0].ParameterType);
                    entry.ArgumentType = ps[0].ParameterType;
                }
            }
        }
        return entry;
    }

    // Bound through open-instance delegates wrapped by small generic adapters rather than compiled expression trees: compiling
    // a tree costs milliseconds on its first use (and loads the expression compiler), which every scene build paid for the
    // routines and messages it starts by name. The adapters over the component's own type share one body for every class.
    private static readonly MethodInfo NoArgumentAdapter = Adapter(nameof(BindNoArgument));
    private static readonly MethodInfo NoArgumentReturningAdapter = Adapter(nameof(BindNoArgumentReturning));
    private static readonly MethodInfo OneArgumentAdapter = Adapter(nameof(BindOneArgument));
    private static readonly MethodInfo OneArgumentReturningAdapter = Adapter(nameof(BindOneArgumentReturning));
    private static readonly MethodInfo RoutineAdapter = Adapter(nameof(BindRoutine));
    private static readonly MethodInfo RoutineWithArgumentAdapter = Adapter(nameof(BindRoutineWithArgument));

    private static MethodInfo Adapter(string name) => typeof(MethodCache).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    // A message's answer, if it has one, is dropped.
    private static Action<Component> CompileNoArgument(MethodInfo m) => (Action<Component>)(m.ReturnType == typeof(void)
        ? NoArgumentAdapter.MakeGenericMethod(m.DeclaringType!)
        : NoArgumentReturningAdapter.MakeGenericMethod(m.DeclaringType!, m.ReturnType)).Invoke(null, [m])!;

    private static Action<Component, object?> CompileOneArgument(MethodInfo m, Type argType) => (Action<Component, object?>)(m.ReturnType == typeof(void)
        ? OneArgumentAdapter.MakeGenericMethod(m.DeclaringType!, argType)
        : OneArgumentReturningAdapter.MakeGenericMethod(m.DeclaringType!, argType, m.ReturnType)).Invoke(null, [m])!;

    private static Func<Component, object?, IEnumerator> CompileRoutine(MethodInfo m, ParameterInfo[] ps) => ps.Length == 0
        ? (Func<Component, object?, IEnumerator>)RoutineAdapter.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!
        : (Func<Component, object?, IEnumerator>)RoutineWithArgumentAdapter.MakeGenericMethod(m.DeclaringType!, ps[0].ParameterType)
            .Invoke(null, [m])!;

    private static Action<Component> BindNoArgument<T>(MethodInfo m)
        where T : class
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)(object)c);
    }

    private static Action<Component> BindNoArgumentReturning<T, TResult>(MethodInfo m)
        where T : class
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return c => call((T)(object)c);
    }

    private static Action<Component, object?> BindOneArgumentReturning<T, TArg, TResult>(MethodInfo m)
        where T : class
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (c, a) => call((T)(object)c, a is null ? default! : (TArg)a);
    }

    private static Action<Component, object?> BindOneArgument<T, TArg>(MethodInfo m)
        where T : class
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (c, a) => call((T)(object)c, a is null ? default! : (TArg)a);
    }

    private static Func<Component, object?, IEnumerator> BindRoutine<T>(MethodInfo m)
        where T : class
    {
        var call = (Func<T, IEnumerator>)Delegate.CreateDelegate(typeof(Func<T, IEnumerator>), null, m);
        return (c, _) => call((T)(object)c);
    }

    private static Func<Component, object?, IEnumerator> BindRoutineWithArgument<T, TArg>(MethodInfo m)
        where T : class
    {
        var call = (Func<T, TArg, IEnumerator>)Delegate.CreateDelegate(typeof(Func<T, TArg, IEnumerator>), null, m);
        return (c, a) => call((T)(object)c, a is null ? default! : (TArg)a);
    }
}
