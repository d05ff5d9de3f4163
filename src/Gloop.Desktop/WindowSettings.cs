using System.Text.Json;
using Gloop.Engine.Files;

namespace Gloop.Desktop;

/// <summary>
/// The window's remembered state and the frame-rate cap, kept in <see cref="FileName"/> in the saves
/// folder. Written whole through a temporary file, so a crash mid-write keeps the old one; a damaged
/// file is ignored with one warning and the defaults are used.
/// </summary>
public sealed record WindowSettings
{
    public const string FileName = "window.json";

    /// <summary>Larger files are refused unread.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The frame rates a player may pick; physics keeps its own step at either.</summary>
    public static readonly int[] FrameRates = [30, 60];

    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; init; }
    public int? Y { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Frames per second: 30 (the game's own) or 60.</summary>
    public int FrameRate { get; init; } = 30;

    /// <summary>The settings file inside a data folder.</summary>
    public static string PathIn(string dataDir) => System.IO.Path.Combine(dataDir, "saves", FileName);

    /// <summary>Reads the file; a missing one gives the defaults silently, a damaged one the defaults and a warning.</summary>
    public static WindowSettings Load(string path, Action<string> warn)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return new WindowSettings();
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (RegularFileException e)
        {
            warn($"{path}: cannot read the window settings (it {e.Reason}); using the defaults");
            return new WindowSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{path}: cannot read the window settings ({e.Message}); using the defaults");
            return new WindowSettings();
        }
        if (TryParse(text, out var settings, out string? why)) return settings;
        warn($"{path}: {why}; the window settings are ignored");
        return new WindowSettings();
    }

    /// <summary>Parses the file's text; on failure <paramref name="error"/> names the entry and the rule.</summary>
    public static bool TryParse(string text, out WindowSettings settings, out string? error)
    {
        settings = new WindowSettings();
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the file is not a JSON object", out error);
            var s = settings;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "width" or "height":
                        if (!TryInt(p.Value, out int side) || side < WindowSize.MinWidth || side > WindowSize.MaxSide)
                            return Fail($"'{p.Name}' must be a whole number of pixels from {WindowSize.MinWidth} to {WindowSize.MaxSide}", out error);
                        s = p.Name == "width" ? s with { Width = side } : s with { Height = side };
                        break;
                    case "x" or "y":
                        int? at = null;
                        if (p.Value.ValueKind != JsonValueKind.Null)
                        {
                            if (!TryInt(p.Value, out int v) || Math.Abs(v) > 100_000) return Fail($"'{p.Name}' must be a whole number of pixels or null", out error);
                            at = v;
                        }
                        s = p.Name == "x" ? s with { X = at } : s with { Y = at };
                        break;
                    case "fullscreen":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Fail("'fullscreen' must be true or false", out error);
                        s = s with { Fullscreen = p.Value.GetBoolean() };
                        break;
                    case "frameRate":
                        if (!TryInt(p.Value, out int fps) || Array.IndexOf(FrameRates, fps) < 0)
                            return Fail($"'frameRate' must be {string.Join(" or ", FrameRates)}", out error);
                        s = s with { FrameRate = fps };
                        break;
                        // Keys of later versions are skipped, so an older game still reads a newer file.
                }
            }
            settings = s;
            return true;
        }
        catch (JsonException e)
        {
            return Fail($"not valid JSON ({e.Message})", out error);
        }
    }

    /// <summary>The file's text.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            if (X is int x) w.WriteNumber("x", x); else w.WriteNull("x");
            if (Y is int y) w.WriteNumber("y", y); else w.WriteNull("y");
            w.WriteBoolean("fullscreen", Fullscreen);
            w.WriteNumber("frameRate", FrameRate);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the file atomically (temporary file, flush, rename); false with a reason when it cannot.</summary>
    public bool TrySave(string path, out string? error)
    {
        error = null;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(ToJson());
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    private static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool Fail(string message, out string? error)
    {
        error = message;
        return false;
    }
}
