using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Looks up methods named by text (messages, delayed calls, routines started by name) once per type and
/// name, and binds them to delegates so later calls cost no reflection. A build compiled ahead of time
/// cannot make the generic binders for value types as it runs; there each method is called through
/// reflection instead, with the same arguments and the same result.
/// </summary>
internal static class MethodCache
{
    internal sealed class Entry
    {
        public Action<Component>? NoArgument;
        public Action<Component, object?>? OneArgument;
        public Type? ArgumentType;
        public Func<Component, object?, IEnumerator>? Routine;
        public bool RoutineTakesArgument;
    }

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    private static readonly ConcurrentDictionary<(Type, string), Entry> Entries = new();

    // Component keeps every method of every component type (its annotation), so the methods found here survive trimming.
    private const DynamicallyAccessedMemberTypes Found = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static Entry Get([DynamicallyAccessedMembers(Found)] Type type, string name)
    {
        if (Entries.TryGetValue((type, name), out var entry)) return entry;
        return Entries.GetOrAdd((type, name), Build(type, name, byReflection: !RuntimeFeature.IsDynamicCodeSupported));
    }

    public static Action<Component>? GetParameterless([DynamicallyAccessedMembers(Found)] Type type, string name) => Get(type, name).NoArgument;

    /// <summary>Calls the message method if the component has one; true when it did.</summary>
    public static bool InvokeMessage(Component target, string name, object? value) => InvokeMessage(Get(target.GetType(), name), target, value);

    internal static bool InvokeMessage(Entry e, Component target, object? value)
    {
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

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A base type of a component is a component or object; Component's annotation keeps "
        + "the methods of every component type")]
    internal static Entry Build([DynamicallyAccessedMembers(Found)] Type type, string name, bool byReflection)
    {
        var entry = new Entry();
        var bind = !byReflection && RuntimeFeature.IsDynamicCodeSupported;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && entry.Routine is null && ps.Length <= 1)
                {
                    entry.Routine = bind && RuntimeFeature.IsDynamicCodeSupported ? CompileRoutine(type, m, ps) : InvokedRoutine(m, ps);
                    entry.RoutineTakesArgument = ps.Length == 1;
                }
                if (ps.Length == 0 && entry.NoArgument is null)
                {
                    entry.NoArgument = bind && RuntimeFeature.IsDynamicCodeSupported
                        ? CompileNoArgument(type, m)
                        : c => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
                }
                else if (ps.Length == 1 && entry.OneArgument is null)
                {
                    entry.OneArgument = bind && RuntimeFeature.IsDynamicCodeSupported
                        ? CompileOneArgument(type, m, ps[0].ParameterType)
                        : (c, a) => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, [a], null);
                    entry.ArgumentType = ps[0].ParameterType;
                }
            }
        }
        return entry;
    }

    // Each method is bound to a delegate of its own exact signature and wrapped once in the shape the cache
    // keeps: calls cost no reflection, and nothing waits on the expression compiler, whose first use cost
    // a stage's first frame some 20 ms. The binders are generic over reference types, so they share code.
    [RequiresDynamicCode("Binds through Bind")]
    private static Action<Component> CompileNoArgument(Type type, MethodInfo m) =>
        m.ReturnType == typeof(void)
            ? Bind<Action<Component>>(nameof(Call), m, type)
            : Bind<Action<Component>>(nameof(CallDropping), m, type, m.ReturnType);

    [RequiresDynamicCode("Binds through Bind")]
    private static Action<Component, object?> CompileOneArgument(Type type, MethodInfo m, Type argType) =>
        m.ReturnType == typeof(void)
            ? Bind<Action<Component, object?>>(nameof(CallWith), m, type, argType)
            : Bind<Action<Component, object?>>(nameof(CallWithDropping), m, type, argType, m.ReturnType);

    [RequiresDynamicCode("Binds through Bind")]
    private static Func<Component, object?, IEnumerator> CompileRoutine(Type type, MethodInfo m, ParameterInfo[] ps) =>
        ps.Length == 0
            ? Bind<Func<Component, object?, IEnumerator>>(nameof(Routine), m, type, m.ReturnType)
            : Bind<Func<Component, object?, IEnumerator>>(nameof(RoutineWith), m, type, ps[0].ParameterType, m.ReturnType);

    // Reflection passes a missing value of a value type as its default, as the binders do.
    private static Func<Component, object?, IEnumerator> InvokedRoutine(MethodInfo m, ParameterInfo[] ps) =>
        ps.Length == 0
            ? (c, _) => (IEnumerator)m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null)!
            : (c, a) => (IEnumerator)m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, [a], null)!;

    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The binders' type parameters carry no annotations to satisfy")]
    [RequiresDynamicCode("The binders are made for the found method's own types as the program runs")]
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
