using System.Security.Cryptography;
using Gloop.Engine.Files;

namespace Gloop.Leaderboard;

/// <summary>
/// The player's secret for the leaderboard server: 32 random bytes in hex, made at the first submission and
/// kept in leaderboard-token in the data folder, readable by the player's own account only. It is sent
/// only to the server the settings name, and never logged nor shown (the dump leaves it out).
/// </summary>
public static class PlayerSecret
{
    public const string FileName = "leaderboard-token";

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The kept secret, or null when there is none yet (or it is damaged).</summary>
    public static string? Find(string dataFolder)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path)) return null;
        try
        {
            string token = System.Text.Encoding.ASCII.GetString(RegularFile.ReadAllBytes(path, 256)).Trim();
            return token.Length == 64 && token.All(Uri.IsHexDigit) ? token : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RegularFileException)
        {
            return null;
        }
    }

    /// <summary>The kept secret, made and kept first when there is none.</summary>
    public static string GetOrMake(string dataFolder)
    {
        if (Find(dataFolder) is { } token) return token;
        token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        Directory.CreateDirectory(dataFolder);
        string path = PathIn(dataFolder);
        // A secret that cannot be read is the player's name on the board: kept aside, never written over.
        if (File.Exists(path))
        {
            string aside = path + ".damaged-" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));
            File.Move(path, aside);
            Gloop.Engine.Diagnostics.Log.Warning($"{path}: not a secret this game made (64 hex digits); moved aside as {aside}, and a new one is made");
        }
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var f = new FileStream(temp, options))
        {
            f.Write(System.Text.Encoding.ASCII.GetBytes(token + "\n"));
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        return token;
    }
}
