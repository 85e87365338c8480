using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Server.Wire;

/// <summary>What a JSON value of the wire contract may be.</summary>
public enum WireKind
{
    Text,
    Integer,
    Boolean,
    List,
    Map,
    Object,
}

/// <summary>One property of an object on the wire: its camelCase name, its shape, and whether a request must send it.</summary>
public sealed record WireField(string Name, WireShape Shape, bool Required);

/// <summary>
/// The shape of one contract type as it travels, read from the serializer's own metadata for
/// the classes of <see cref="BackendOperations"/>: so the validation of requests and the
/// published OpenAPI document follow the classes and the table, and cannot drift from them.
/// The one rule added on top: a number that is not nullable must be sent — a missing amount,
/// price or count is refused rather than read as 0. (Flags may be left out; false is their
/// honest default.)
/// </summary>
public sealed class WireShape
{
    private static readonly Dictionary<Type, WireShape> Cache = [];
    private static readonly Lock CacheGate = new();

    // A copy with the reflection resolver set, so the metadata can be read before the first (de)serialisation.
    private static readonly JsonSerializerOptions Metadata = new(BackendJson.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    private WireShape(Type type, WireKind kind, bool nullable)
    {
        Type = type;
        Kind = kind;
        Nullable = nullable;
    }

    public Type Type { get; }
    public WireKind Kind { get; }
    /// <summary>A JSON null is a valid value (nullable value types, and every object, list and text below the body).</summary>
    public bool Nullable { get; }
    /// <summary>The element of a list, the value of a map.</summary>
    public WireShape? Item { get; private set; }
    /// <summary>The properties of an object, in declaration order.</summary>
    public IReadOnlyList<WireField> Fields { get; private set; } = [];
    /// <summary>The smallest and largest value of an integer.</summary>
    public (long Min, long Max) Range { get; private set; }

    /// <summary>The shape of <paramref name="type"/> (cached; thread-safe).</summary>
    public static WireShape Of(Type type)
    {
        lock (CacheGate)
        {
            return Build(type);
        }
    }

    private static WireShape Build(Type type)
    {
        if (Cache.TryGetValue(type, out var known))
        {
            return known;
        }
        var underlying = System.Nullable.GetUnderlyingType(type);
        var core = underlying ?? type;
        var nullable = underlying is not null || !type.IsValueType;
        var info = Metadata.GetTypeInfo(core);
        WireShape shape;
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                shape = new WireShape(type, WireKind.Object, nullable);
                Cache[type] = shape; // before the fields: a type may contain itself
                shape.Fields = [.. info.Properties.Select(p => new WireField(p.Name, Build(p.PropertyType), IsRequired(p)))];
                return shape;
            case JsonTypeInfoKind.Enumerable:
                shape = new WireShape(type, WireKind.List, nullable) { Item = Build(info.ElementType!) };
                break;
            case JsonTypeInfoKind.Dictionary when info.KeyType == typeof(string):
                shape = new WireShape(type, WireKind.Map, nullable) { Item = Build(info.ElementType!) };
                break;
            default:
                shape = core == typeof(string) ? new WireShape(type, WireKind.Text, nullable)
                    : core == typeof(bool) ? new WireShape(type, WireKind.Boolean, nullable)
                    : core == typeof(int) ? new WireShape(type, WireKind.Integer, nullable) { Range = (int.MinValue, int.MaxValue) }
                    : core == typeof(long) ? new WireShape(type, WireKind.Integer, nullable) { Range = (long.MinValue, long.MaxValue) }
                    : throw new InvalidOperationException("the wire contract has no shape for " + type.Name);
                break;
        }
        Cache[type] = shape;
        return shape;
    }

    private static bool IsRequired(JsonPropertyInfo property) =>
        property.PropertyType == typeof(int) || property.PropertyType == typeof(long);
}
