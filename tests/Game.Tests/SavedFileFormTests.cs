using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The files the game writes for itself — the wallet ledger and a recorded run — are described at compile
/// time; they come out exactly as the reflection serializer wrote them under the same options, so files of
/// earlier builds read back and a build compiled ahead of time writes the same bytes.
/// </summary>
public sealed class SavedFileFormTests
{
    /// <summary>The ledger file's shape as the reflection serializer sees it.</summary>
    public sealed class LedgerShape
    {
        public long NextId { get; set; }
        public List<OwedLedger.Entry> Entries { get; set; } = [];
        public List<string> GrantedTransactions { get; set; } = [];
    }

    [Fact]
    public void The_ledger_file_is_the_reflection_form_with_flows_by_name()
    {
        var dir = Path.Combine(Path.GetTempPath(), "shoalrider-fileform-" + Guid.NewGuid().ToString("N"));
        try
        {
            var ledger = OwedLedger.Open(dir, "p1");
            var exchange = ledger.Add(new OwedLedger.Entry
            {
                Kind = OwedLedger.Flow.Exchange,
                PayCode = "PL",
                PayAmount = 3,
                PayBefore = 12,
                GrantCode = "GD",
            });
            var bought = ledger.Add(new OwedLedger.Entry { Kind = OwedLedger.Flow.BuyPieces, Transaction = "t-9", GrantBefore = 4 });
            bought.GrantUnits = 0;
            ledger.Remove(bought);

            var text = File.ReadAllText(ledger.FilePath);
            var former = new JsonSerializerOptions
            {
                WriteIndented = true,
                Converters = { new JsonStringEnumConverter() },
                TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
            };
            var shape = new LedgerShape { NextId = 3, Entries = { exchange }, GrantedTransactions = { "t-9" } };
            Assert.Equal(JsonSerializer.Serialize(shape, former), text);
            Assert.Contains("\"Kind\": \"Exchange\"", text, StringComparison.Ordinal);

            var again = OwedLedger.Open(dir, "p1");
            var read = Assert.Single(again.Entries);
            Assert.Equal((OwedLedger.Flow.Exchange, "PL", 3, (int?)12, exchange.RequestKey),
                (read.Kind, read.PayCode, read.PayAmount, read.PayBefore, read.RequestKey));
            Assert.True(again.KnowsTransaction("t-9"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_run_file_is_the_reflection_form()
    {
        var run = new RunFile
        {
            Game = "1.0.0",
            Scene = "STAGE1",
            Seed = -4,
            Item = "Pebbles",
            Attack = 10,
            Level = 2,
            Score = 31,
            Frames = 900,
            Touch = [0, 7, 30],
        };
        var former = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            DefaultIgnoreCondition = JsonIgnoreCondition.Never,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        var json = run.ToJson();
        Assert.Equal(JsonSerializer.Serialize(run, former), json);
        Assert.Equal(json, RunFile.Parse(json).ToJson());
    }
}
