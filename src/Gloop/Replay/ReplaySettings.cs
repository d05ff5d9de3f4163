using Gloop.Engine.Files;
using System.Text.Json;
using Gloop.Engine.Diagnostics;

namespace Gloop.Replay;

/// <summary>
/// The replay settings, in replay-settings.json beside the saves: {"ghost": true}. Written whole (a
/// temporary file, then a rename); a damaged file is ignored with a warning and the defaults hold.
/// </summary>
public sealed class ReplaySettings
{
    /// <summary>Larger files are refused unread.</summary>
    public const long MaxFileBytes = 64 * 1024;

    public const string FileName = "replay-settings.json";

    /// <summary>Whether TimeMode shows the best run's ghost.</summary>
    public bool Ghost { get; set; } = true;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static ReplaySettings Load(string dataFolder)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path)) return new ReplaySettings();
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(path, MaxFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            var settings = new ReplaySettings();
            if (doc.RootElement.TryGetProperty("ghost", out var ghost))
            {
                if (ghost.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new JsonException("\"ghost\" is not true or false");
                settings.Ghost = ghost.GetBoolean();
            }
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: ignored ({(e as RegularFileException)?.Reason ?? e.Message}); the defaults hold");
            return new ReplaySettings();
        }
    }

    public void Save(string dataFolder)
    {
        string json = Ghost ? "{\"ghost\": true}\n" : "{\"ghost\": false}\n";
        ReplayFile.WriteAtomically(PathIn(dataFolder), System.Text.Encoding.UTF8.GetBytes(json));
    }
}
