namespace ShoalRider.Backend.Stores;

/// <summary>
/// The rank counts behind a leaderboard read whose cost does not grow with its position. Each
/// board keeps, in <c>statistic_ranks</c>, how many entries fall under every prefix of a rank
/// key: the key is <c>int.MaxValue - value</c> (so a higher value sorts first) as 32 bits, cut
/// into <see cref="Levels"/> digits of <see cref="DigitBits"/> bits, the last level being one
/// exact value. Finding position P walks down the levels, reading at most one node's children
/// (256 counts) on each, to the value P holds and the number of its ties before P; a change of
/// value moves one count along two paths. Changes touch their nodes in one order (level, then
/// prefix), so two writers on a shared database never wait for each other in a circle.
/// </summary>
public sealed partial class SqlStoreSession
{
    private const int Levels = 4;
    private const int DigitBits = 8;
    private const int KeyBits = Levels * DigitBits;

    /// <summary>The schema that adds the counts and fills them from the statistics already kept (both engines take this SQL).</summary>
    public static IEnumerable<string> RankSchema()
    {
        yield return "CREATE TABLE statistic_ranks (name TEXT NOT NULL, depth INTEGER NOT NULL, prefix BIGINT NOT NULL, "
            + "entries BIGINT NOT NULL, PRIMARY KEY (name, depth, prefix))";
        for (var depth = 1; depth <= Levels; depth++)
        {
            var prefix = "((CAST(2147483647 AS BIGINT) - value) >> " + (KeyBits - depth * DigitBits) + ")";
            yield return "INSERT INTO statistic_ranks (name, depth, prefix, entries) SELECT name, " + depth + ", " + prefix
                + ", COUNT(*) FROM statistics GROUP BY name, " + prefix;
        }
    }

    private static long RankKey(int value) => (long)int.MaxValue - value;

    private static long PrefixOf(long key, int depth) => key >> (KeyBits - depth * DigitBits);

    private void MoveRank(string name, int? from, int to)
    {
        if (from == to)
        {
            return;
        }
        var toKey = RankKey(to);
        for (var depth = 1; depth <= Levels; depth++)
        {
            // Above the level where the two paths part, the counts do not change.
            var arrive = PrefixOf(toKey, depth);
            if (from is { } old && PrefixOf(RankKey(old), depth) is var leave && leave != arrive)
            {
                var (low, high) = leave < arrive ? ((leave, -1), (arrive, 1)) : ((arrive, 1), (leave, -1));
                AddToRank(name, depth, low.Item1, low.Item2);
                AddToRank(name, depth, high.Item1, high.Item2);
            }
            else if (from is null)
            {
                AddToRank(name, depth, arrive, 1);
            }
        }
    }

    private void AddToRank(string name, int depth, long prefix, int delta) =>
        Execute("INSERT INTO statistic_ranks (name, depth, prefix, entries) VALUES (@name, @depth, @prefix, @delta) "
            + "ON CONFLICT (name, depth, prefix) DO UPDATE SET entries = statistic_ranks.entries + excluded.entries",
            ("name", name), ("depth", depth), ("prefix", prefix), ("delta", delta));

    /// <summary>The value at <paramref name="position"/> and how many entries of that value rank before it; false past the end.</summary>
    private bool TryLocateRank(string name, int position, out int value, out long tiesBefore)
    {
        long remaining = position;
        long node = 0;
        for (var depth = 1; depth <= Levels; depth++)
        {
            var first = node << DigitBits;
            long found = -1;
            long seen = 0;
            Query("SELECT prefix, entries FROM statistic_ranks WHERE name = @name AND depth = @depth AND prefix >= @lo AND prefix <= @hi "
                + "AND entries > 0 ORDER BY prefix",
                r =>
                {
                    if (found >= 0)
                    {
                        return;
                    }
                    var entries = Long(r, 1);
                    if (remaining < seen + entries)
                    {
                        found = Long(r, 0);
                        remaining -= seen;
                    }
                    else
                    {
                        seen += entries;
                    }
                },
                ("name", name), ("depth", depth), ("lo", first), ("hi", first + (1L << DigitBits) - 1));
            if (found < 0)
            {
                value = 0;
                tiesBefore = 0;
                return false;
            }
            node = found;
        }
        value = (int)((long)int.MaxValue - node);
        tiesBefore = remaining;
        return true;
    }
}
