using System.Security.Cryptography;
using System.Text;

namespace Gloop.Server.Players;

/// <summary>
/// The player's secret, sent with each request. Only its SHA-256 is stored, so the database never holds
/// what would let someone submit as the player.
/// </summary>
public static class PlayerToken
{
    public const int MinLength = 16;
    public const int MaxLength = 128;

    public static bool IsWellFormed(string? token)
    {
        if (token == null || token.Length < MinLength || token.Length > MaxLength) return false;
        foreach (char ch in token)
            if (ch is < '!' or > '~') return false;
        return true;
    }

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
