using System.Text;
using System.Text.Json;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Files;

namespace Gloop.Tips;

/// <summary>
/// Which tips the player has seen, in tips.json beside the saves: {"seen": ["launch", ...]}. Written
/// whole (a temporary file, then a rename). Ids this version does not know are kept, so an older game
/// never forgets what a newer one taught. A damaged file is ignored with a warning naming the file and
/// the rule; the tips then show again, which costs the player nothing.
/// </summary>
public sealed class TipsRecord
{
    /// <summary>Larger files are refused unread.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>More ids than this are refused: the game knows a handful.</summary>
    public const int MaxIds = 256;

    public const string FileName = "tips.json";

    private readonly List<string> _seen = new();

    /// <summary>The seen ids, in the order they were seen.</summary>
    public IReadOnlyList<string> Seen => _seen;

    public bool HasSeen(string id) => _seen.Contains(id);

    /// <summary>Adds <paramref name="id"/>; false when it was seen already.</summary>
    public bool MarkSeen(string id)
    {
        if (_seen.Contains(id)) return false;
        _seen.Add(id);
        return true;
    }

    public void Clear() => _seen.Clear();

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public static TipsRecord Load(string dataFolder)
    {
        string path = PathIn(dataFolder);
        if (!File.Exists(path)) return new TipsRecord();
        try
        {
            return Parse(RegularFile.ReadAllText(path, MaxFileBytes));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: ignored ({(e as RegularFileException)?.Reason ?? e.Message}); the tips show again");
            return new TipsRecord();
        }
    }

    /// <summary>Reads the file's text; a broken rule is a <see cref="JsonException"/> naming it.</summary>
    public static TipsRecord Parse(string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
        var record = new TipsRecord();
        if (!doc.RootElement.TryGetProperty("seen", out var seen)) return record;
        if (seen.ValueKind != JsonValueKind.Array) throw new JsonException("\"seen\" is not a list");
        if (seen.GetArrayLength() > MaxIds) throw new JsonException($"\"seen\" holds more than {MaxIds} ids");
        int i = 0;
        foreach (var item in seen.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String) throw new JsonException($"\"seen\" entry {i} is not a text");
            record.MarkSeen(item.GetString()!);
            i++;
        }
        return record;
    }

    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("seen");
            foreach (var id in _seen) w.WriteStringValue(id);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>Writes the file; a failure is a warning, the tips are then shown again next time.</summary>
    public void Save(string dataFolder)
    {
        string path = PathIn(dataFolder);
        try
        {
            Replay.ReplayFile.WriteAtomically(path, Encoding.UTF8.GetBytes(ToJson()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: the tips seen could not be kept: {e.Message}");
        }
    }
}
