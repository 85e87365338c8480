using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// Every message of the contract is described at compile time, and the description writes and reads it
/// exactly as the reflection serializer does under the same options: a build compiled ahead of time
/// speaks the same wire and keeps the same request fingerprints.
/// </summary>
public sealed class ContractJsonTests
{
    private static readonly JsonSerializerOptions ByReflection = new(BackendJson.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    public static TheoryData<Type> Messages()
    {
        var data = new TheoryData<Type>();
        var types = BackendOperations.All.SelectMany(o => new[] { o.RequestType, o.ResultType })
            .Concat([typeof(RunSnapshot), typeof(ErrorBody), typeof(PlayerProfile), typeof(ItemInstance), typeof(StatisticValue)]);
        foreach (var t in types.Distinct()) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_is_written_and_read_as_by_reflection(Type type)
    {
        // Every message is described, not only the ones a test happens to send.
        Assert.NotNull(BackendJsonContext.Default.GetTypeInfo(type));
        foreach (var filled in new[] { false, true })
        {
            var message = Activator.CreateInstance(type)!;
            if (filled) Fill(message);
            var described = JsonSerializer.Serialize(message, BackendJson.Options.GetTypeInfo(type));
            Assert.Equal(JsonSerializer.Serialize(message, type, ByReflection), described);
            // The client reads replies with the description's own options: they must be the same.
            Assert.Equal(described, JsonSerializer.Serialize(message, BackendJsonContext.Default.GetTypeInfo(type)!));
            var read = JsonSerializer.Deserialize(described, BackendJson.Options.GetTypeInfo(type))!;
            Assert.Equal(described, JsonSerializer.Serialize(read, type, ByReflection));
        }
    }

    [Fact]
    public void Nulls_are_left_out_and_names_are_camel_case()
    {
        var json = JsonSerializer.Serialize(new ErrorBody { Code = "NotFound", Message = "gone" }, BackendJson.Info<ErrorBody>());
        Assert.Equal("""{"code":"NotFound","message":"gone"}""", json);
        Assert.DoesNotContain("null", JsonSerializer.Serialize(new GetUserDataRequest(), BackendJson.Info<GetUserDataRequest>()), StringComparison.Ordinal);
    }

    // Each settable property of a plain kind gets a value of its own, so that a name or a number written differently shows.
    private static void Fill(object message)
    {
        var n = 1;
        foreach (var p in message.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!p.CanWrite) continue;
            var t = Nullable.GetUnderlyingType(p.PropertyType) ?? p.PropertyType;
            object? value = t == typeof(string) ? "v" + n
                : t == typeof(int) ? n
                : t == typeof(long) ? 1_000_000_000_000L + n
                : t == typeof(double) ? n + 0.5
                : t == typeof(bool) ? true
                : t.IsEnum ? Enum.GetValues(t).GetValue(Enum.GetValues(t).Length - 1)
                : t == typeof(List<int>) ? new List<int> { n, n + 1 }
                : t == typeof(List<string>) ? new List<string> { "k" + n }
                : t == typeof(Dictionary<string, string>) ? new Dictionary<string, string> { ["k" + n] = "v" + n }
                : t == typeof(Dictionary<string, int>) ? new Dictionary<string, int> { ["c" + n] = n }
                : null;
            if (value is not null) p.SetValue(message, value);
            n++;
        }
    }
}
