using System.Text;
using System.Text.Json;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Files;

namespace Gloop.Leaderboard;

/// <summary>
/// The leaderboard settings, in leaderboard.json in the data folder: {"share": false, "name": "", "server":
/// "http://127.0.0.1:5080"}. Sharing is off until the player turns it on. Written whole (a temporary
/// file, then a rename); a damaged file or value gets one warning naming it, and the default for what is damaged.
/// </summary>
public sealed class LeaderboardSettings
{
    public const string FileName = "leaderboard.json";
    public const string DefaultServer = "http://127.0.0.1:5080";
    private const long MaxBytes = 64 * 1024;

    /// <summary>Whether this player's TimeMode wins are sent to the server.</summary>
    public bool Share { get; set; }

    /// <summary>The name shown on the board (1–16 letters, digits, spaces, '-' and '_'); empty until chosen.</summary>
    public string Name { get; set; } = "";

    /// <summary>The server's address, an absolute http(s) URL.</summary>
    public string Server { get; set; } = DefaultServer;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>1 to 16 of letters, digits, spaces, '-' and '_', not only spaces: what the server takes.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 16) return false;
        foreach (char ch in name)
            if (!(ch is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or ' ' or '-' or '_')) return false;
        return true;
    }

    /// <summary>An absolute http or https address, or null.</summary>
    public static Uri? ParseServer(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;

    public static LeaderboardSettings Load(string dataFolder)
    {
        string path = PathIn(dataFolder);
        var settings = new LeaderboardSettings();
        if (!File.Exists(path)) return settings;
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(path, MaxBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            var root = doc.RootElement;
            if (root.TryGetProperty("share", out var share))
            {
                if (share.ValueKind is JsonValueKind.True or JsonValueKind.False) settings.Share = share.GetBoolean();
                else Log.Warning($"{path}: \"share\" is not true or false; sharing stays off");
            }
            if (root.TryGetProperty("name", out var name))
            {
                if (name.ValueKind == JsonValueKind.String && (name.GetString() == "" || IsValidName(name.GetString()))) settings.Name = name.GetString()!;
                else Log.Warning($"{path}: \"name\" must be 1 to 16 letters, digits, spaces, '-' or '_'; no name is set");
            }
            if (root.TryGetProperty("server", out var server))
            {
                if (server.ValueKind == JsonValueKind.String && ParseServer(server.GetString()) != null) settings.Server = server.GetString()!;
                else Log.Warning($"{path}: \"server\" is not an http or https address; the default {DefaultServer} is used");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or RegularFileException)
        {
            Log.Warning($"{path}: ignored ({e.Message}); the defaults hold");
            return new LeaderboardSettings();
        }
        return settings;
    }

    public void Save(string dataFolder)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("share", Share);
            w.WriteString("name", Name);
            w.WriteString("server", Server);
            w.WriteEndObject();
        }
        buffer.Write(Encoding.UTF8.GetBytes("\n"));
        Gloop.Replay.ReplayFile.WriteAtomically(PathIn(dataFolder), buffer.ToArray());
    }
}
