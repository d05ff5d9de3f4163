namespace Gloop.Server.Players;

/// <summary>
/// The name a player shows: 1 to 16 of letters, digits, spaces, '-' and '_', and not only spaces. Anything
/// else is refused rather than cleaned, so what the board shows is what the player typed; a refused name is
/// never repeated back.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 16;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || string.IsNullOrWhiteSpace(name)) return false;
        foreach (char ch in name)
        {
            bool ok = ch is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or ' ' or '-' or '_';
            if (!ok) return false;
        }
        return true;
    }
}
