using System.Security.Cryptography;
using System.Text;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Service;

/// <summary>
/// Session tickets: 256 random bits handed to the player once; the store keeps only their
/// SHA-256, so a copy of the database does not let anyone act as a player.
/// </summary>
internal static class SessionTickets
{
    public static string NewTicket() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string HashOf(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));

    /// <summary>Random upper-case hex id (player ids, item instance ids).</summary>
    public static string NewId(int bytes = 8) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/// <summary>
/// Transfer codes: drawn from <see cref="TransferCodeFormat.Alphabet"/> by the system's random source; like
/// session tickets the store keeps only their SHA-256, of the bare code, so a copy of the database moves no account.
/// </summary>
internal static class TransferCodes
{
    public static string NewCode() => new(RandomNumberGenerator.GetItems<char>(TransferCodeFormat.Alphabet, TransferCodeFormat.Length));

    public static string HashOf(string bareCode) => SessionTickets.HashOf(bareCode);
}
