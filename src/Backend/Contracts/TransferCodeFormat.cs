namespace ShoalRider.Backend.Contracts;

/// <summary>
/// What a transfer code looks like, for both ends: <see cref="Length"/> characters from an alphabet
/// without look-alikes (no 0/O, 1/I/L), shown in groups of <see cref="GroupSize"/> joined by '-'.
/// Typed back, case, spaces and dashes do not matter.
/// </summary>
public static class TransferCodeFormat
{
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";
    public const int Length = 12;
    public const int GroupSize = 4;

    /// <summary>The bare code (capitals, no separators), or null when <paramref name="text"/> cannot be one.</summary>
    public static string? Normalize(string? text)
    {
        if (text is null || text.Length > Length * 3)
        {
            return null;
        }
        var bare = new string(text.Where(c => c is not (' ' or '-')).Select(char.ToUpperInvariant).ToArray());
        return bare.Length == Length && bare.All(c => Alphabet.Contains(c, StringComparison.Ordinal)) ? bare : null;
    }

    /// <summary>The bare code in its groups: "ABCD-EFGH-JKMN".</summary>
    public static string Grouped(string bare) =>
        string.Join('-', Enumerable.Range(0, (bare.Length + GroupSize - 1) / GroupSize)
            .Select(g => bare.Substring(g * GroupSize, Math.Min(GroupSize, bare.Length - g * GroupSize))));
}
