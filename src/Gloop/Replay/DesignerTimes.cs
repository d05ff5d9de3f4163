using Gloop.Engine.Files;
using System.Globalization;
using System.Text.Json;
using Gloop.Content;
using Gloop.Engine.Diagnostics;

namespace Gloop.Replay;

/// <summary>
/// The designer's time of each stage, seconds, in content/designer-times.json ({"meadow-01": 12.3201,
/// ...}, by level scene name): how long the stage's authored route takes from the level's first frame
/// to the win. A test plays every route and fails when a map change moves its time. A best TimeMode time
/// below it earns the stage's medal.
/// </summary>
public static class DesignerTimes
{
    /// <summary>Larger files are refused unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public const string FileName = "designer-times.json";
    private static Dictionary<string, float>? _times;
    private static readonly object Gate = new();

    public static string PathIn(string contentFolder) => Path.Combine(contentFolder, FileName);

    // Players' levels: the time of the run that verified each, known once the level is listed or saved.
    private static readonly Dictionary<string, float> PlayerLevels = new(StringComparer.Ordinal);

    /// <summary>The designer's time of a level, or null when it has none.</summary>
    public static float? Of(string? level)
    {
        if (level == null) return null;
        var times = All;
        if (times.TryGetValue(level, out float t)) return t;
        lock (Gate) return PlayerLevels.TryGetValue(level, out t) ? t : null;
    }

    /// <summary>Sets (or, with null, forgets) the designer's time of a player's level: its verifying run's time.</summary>
    public static void SetPlayerLevel(string level, float? seconds)
    {
        lock (Gate)
        {
            if (seconds is float s) PlayerLevels[level] = s;
            else PlayerLevels.Remove(level);
        }
    }

    /// <summary>Every designer time, read once from the content folder.</summary>
    public static IReadOnlyDictionary<string, float> All
    {
        get
        {
            lock (Gate) return _times ??= Load(PathIn(GameContent.Folder));
        }
    }

    /// <summary>Whether a best time (0: none) earns the medal of a stage whose designer's time is <paramref name="designerTime"/>.</summary>
    public static bool EarnsMedal(float best, float? designerTime) => best > 0 && designerTime is float d && best < d;

    /// <summary>Reads a designer-times file; a broken one is ignored with a warning naming it (no medals then).</summary>
    public static Dictionary<string, float> Load(string path)
    {
        var times = new Dictionary<string, float>(StringComparer.Ordinal);
        if (!File.Exists(path)) return times;
        try
        {
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(path, MaxFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out float t) || !(t > 0) || !float.IsFinite(t))
                    throw new JsonException($"\"{p.Name}\" is not a positive number of seconds");
                times[p.Name] = t;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: ignored ({(e as RegularFileException)?.Reason ?? e.Message}); no stage shows a designer's medal");
            times.Clear();
        }
        return times;
    }

    /// <summary>The file's text for a set of times, in name order, four decimals.</summary>
    public static string Format(IEnumerable<KeyValuePair<string, float>> times)
    {
        var lines = times.OrderBy(t => t.Key, StringComparer.Ordinal)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"  \"{t.Key}\": {t.Value:0.0000}"));
        return "{\n" + string.Join(",\n", lines) + "\n}\n";
    }
}
