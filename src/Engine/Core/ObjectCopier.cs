using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace ShoalRider.Engine;

/// <summary>
/// Copies an object tree for Instantiate. Components are copied field by field; fields that refer to
/// objects, transforms or components inside the copied tree (also inside arrays and lists) are pointed
/// at the copies, so a template's wiring carries over. Other reference fields are shared with the
/// original; a component that owns mutable state deep-copies it in OnCopiedFrom.
/// </summary>
internal static class ObjectCopier
{
    // Shared by the runtimes of every thread; a type's fields never change.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();
    private static readonly ConcurrentDictionary<Type, Func<IList>> ListFactories = new();

    [ThreadStatic] private static Dictionary<object, object>? _copying;

    /// <summary>Inside OnCopiedFrom: the copy of an object of the tree being copied, else the object itself.</summary>
    internal static object MapToCopy(object value) =>
        _copying is not null && _copying.TryGetValue(value, out var mapped) ? mapped : value;

    public static GameObject Copy(Runtime runtime, GameObject original, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var created = new List<GameObject>();
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyTree(original, map, created, pairs);

        foreach (var (_, copy) in pairs) Remap(copy, map);
        var outer = _copying;
        _copying = map;
        try
        {
            foreach (var (orig, copy) in pairs) copy.OnCopiedFrom(orig);
        }
        finally
        {
            _copying = outer;
        }

        if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
        root.RecomputeActiveSilently();
        var scene = parent?.GameObject.Scene ?? runtime.Scenes.ActiveScene;
        foreach (var go in created) runtime.Registry.AdoptTemplateCopy(go, scene);
        runtime.Registry.BringToLife(created);
        return root;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map, List<GameObject> created,
        List<(Component, Component)> pairs)
    {
        var copy = source.CopyShell();
        created.Add(copy);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.ComponentList)
        {
            if (c.Destroyed) continue;
            var cc = c.CloneShallow();
            copy.AddCopiedComponent(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.GameObject, map, created, pairs);
            childCopy.Transform.SetParent(copy.Transform, keepWorld: false);
        }
        return copy;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            switch (value)
            {
                case null:
                    continue;
                case Array array:
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                        if (newArray.GetValue(i) is { } e && map.TryGetValue(e, out var m)) newArray.SetValue(m, i);
                    f.SetValue(copy, newArray);
                    break;
                case IList list when value.GetType().IsGenericType:
                    var newList = NewListLike(value.GetType());
                    foreach (var e in list) newList.Add(e is not null && map.TryGetValue(e, out var mm) ? mm : e);
                    f.SetValue(copy, newList);
                    break;
                default:
                    if (map.TryGetValue(value, out var mapped)) f.SetValue(copy, mapped);
                    break;
            }
        }
    }

    // A list of scene objects is made by a factory per list type, made once: a build compiled ahead of time
    // cannot call a constructor it finds by reflection, but it shares one List<T> code among reference types.
    private static IList NewListLike(Type listType)
    {
        if (!ListFactories.TryGetValue(listType, out var make))
            make = ListFactories.GetOrAdd(listType, FactoryOf(listType.GetGenericArguments()[0]));
        return make();
    }

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Scene objects are reference types, whose List<T> shares code made ahead of time")]
    private static Func<IList> FactoryOf(Type element) =>
        typeof(ObjectCopier).GetMethod(nameof(NewList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(element).CreateDelegate<Func<IList>>();

    private static IList NewList<T>() where T : class => new List<T>();

    // The type comes from a component, whose annotation keeps its fields through trimming.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A base type of a component below Component is a component, whose annotation keeps "
        + "its fields")]
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.Kept)] Type type)
    {
        if (ReferenceFields.TryGetValue(type, out var known)) return known;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsSceneReference(f.FieldType)) list.Add(f);
        }
        return ReferenceFields.GetOrAdd(type, list.ToArray());
    }

    private static bool IsSceneReference(Type t)
    {
        if (IsSceneType(t)) return true;
        if (t.IsArray) return IsSceneType(t.GetElementType()!);
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsSceneType(t.GetGenericArguments()[0]);
    }

    private static bool IsSceneType(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);
}
