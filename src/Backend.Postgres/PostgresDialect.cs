using System.Data.Common;
using Npgsql;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Postgres;

/// <summary>The PostgreSQL side of the shared schema: a sequence for submission numbers, and Npgsql's unique-violation errors.</summary>
internal sealed class PostgresDialect : SqlDialect
{
    public static readonly PostgresDialect Instance = new();

    // A sequence, not a counter row: a row would make every statistics write of every player queue on one lock.
    public override string NextSequenceSql => "SELECT nextval('submission_seq')";

    public override IReadOnlyList<(int Version, string[] Statements)> Migrations { get; } =
    [
        (1, [.. SchemaV1, "CREATE SEQUENCE submission_seq"]),
        (2, SchemaV2),
        (3, SchemaV3),
        (4, SchemaV4),
        (5, SchemaV5),
    ];

    public override string? UniqueViolationField(DbException e) =>
        e is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation } pg ? FieldOf(pg.ConstraintName ?? pg.MessageText) : null;
}
