using System.Globalization;
using System.Text;
using System.Text.Json;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Files;

namespace Gloop.Assist;

/// <summary>
/// The best TimeMode times of runs made with an assist, kept apart from the save's best times in
/// assisted-times.json in the data folder ({"LEVEL": seconds}), so the save never holds an assisted
/// time and the level's own best stays the player's unassisted one. A damaged file is ignored with a
/// warning (and replaced by the next assisted win); a damaged entry is skipped with a warning.
/// </summary>
public static class AssistedTimes
{
    public const string FileName = "assisted-times.json";

    /// <summary>Larger files are refused unread.</summary>
    public const long MaxFileBytes = 256 * 1024;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    // The last file read, by its path, time and length: every stage card asks, and a damaged file warns once.
    private static (string Path, DateTime Written, long Length, Dictionary<string, float> Times)? _cache;
    private static readonly object CacheLock = new();

    /// <summary>Every level's assisted best, seconds (a copy).</summary>
    public static Dictionary<string, float> Load(string dataFolder)
    {
        string path = PathIn(dataFolder);
        DateTime written = default;
        long length = -1;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists)
            {
                written = info.LastWriteTimeUtc;
                length = info.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        lock (CacheLock)
        {
            if (_cache is var (p, w, l, cached) && p == path && w == written && l == length)
                return new Dictionary<string, float>(cached, StringComparer.Ordinal);
        }
        var times = Read(path);
        lock (CacheLock) _cache = (path, written, length, new Dictionary<string, float>(times, StringComparer.Ordinal));
        return times;
    }

    private static Dictionary<string, float> Read(string path)
    {
        var times = new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(path)) return times;
            using var doc = JsonDocument.Parse(RegularFile.ReadAllText(path, MaxFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{path}: the file is not a JSON object; the assisted times are ignored");
                return times;
            }
            var bad = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double d) && d > 0 && d < 1e7) times[p.Name] = (float)d;
                else bad.Add(p.Name.Length > 40 ? p.Name[..40] + "..." : p.Name);
            }
            if (bad.Count > 0) Log.Warning($"{path}: the times of {string.Join(", ", bad)} are not a number of seconds above 0 (skipped)");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: the assisted times are ignored ({(e as RegularFileException)?.Reason ?? e.Message})");
        }
        return times;
    }

    /// <summary>The assisted best of <paramref name="level"/>, 0 when none.</summary>
    public static float Of(string dataFolder, string level) => Load(dataFolder).TryGetValue(level, out float t) ? t : 0f;

    /// <summary>Keeps <paramref name="seconds"/> as <paramref name="level"/>'s assisted best when it beats the one kept.</summary>
    public static void Record(string dataFolder, string level, float seconds)
    {
        if (!(seconds > 0) || !float.IsFinite(seconds)) return;
        var times = Load(dataFolder);
        if (times.TryGetValue(level, out float kept) && kept <= seconds) return;
        times[level] = seconds;
        var sb = new StringBuilder("{\n");
        int i = 0;
        foreach (var (name, t) in times.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            sb.Append("  ").Append(JsonSerializer.Serialize(name)).Append(": ").Append(t.ToString("R", CultureInfo.InvariantCulture));
            sb.Append(++i < times.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        try
        {
            Directory.CreateDirectory(dataFolder);
            Gloop.Replay.ReplayFile.WriteAtomically(PathIn(dataFolder), Encoding.UTF8.GetBytes(sb.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{PathIn(dataFolder)}: the assisted time could not be kept: {e.Message}");
        }
    }
}
