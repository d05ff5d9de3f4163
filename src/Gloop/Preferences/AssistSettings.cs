using System.Globalization;
using System.Text;
using System.Text.Json;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Files;

namespace Gloop.Preferences;

/// <summary>
/// The player's assists, readability, sound and control settings, kept in settings.json in the data
/// folder. Written whole through a temporary file. A damaged file gives one warning and the defaults; a
/// damaged entry gives one warning naming it (all damaged entries in one) and the default for that
/// entry alone, so a hand-edited typo never costs the rest.
/// </summary>
public sealed class AssistSettings
{
    public const string FileName = "settings.json";

    /// <summary>Larger files are refused unread.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The top-level keys, in the order they are written (and dumped), "controls" last.</summary>
    public static readonly string[] Keys =
        ["speed", "airLaunches", "slowCharge", "toggleCharge", "aimPreview", "textScale", "highContrast", "reducedMotion", "musicVolume", "effectsVolume", "controls"];

    public const float MinSpeed = 0.5f;

    /// <summary>The text sizes a player may pick.</summary>
    public static readonly float[] TextScales = [1f, 1.25f, 1.5f];

    /// <summary>Unlimited extra air launches.</summary>
    public const int Unlimited = -1;

    /// <summary>The speed of play, 0.5 to 1 (the panel steps by 0.1).</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Extra launches in the air: 0, 1, 2 or <see cref="Unlimited"/>.</summary>
    public int AirLaunches { get; set; }
    /// <summary>The charge bar sweeps at half speed.</summary>
    public bool SlowCharge { get; set; }
    /// <summary>The first press starts the charge, the second launches.</summary>
    public bool ToggleCharge { get; set; }
    /// <summary>While charging, the first second of the flight is shown.</summary>
    public bool AimPreview { get; set; }
    /// <summary>Size of the texts that hold sentences: 1, 1.25 or 1.5.</summary>
    public float TextScale { get; set; } = 1f;
    public bool HighContrast { get; set; }
    public bool ReducedMotion { get; set; }
    /// <summary>0 to 1; the music switch still mutes.</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>0 to 1; the sound switch still mutes.</summary>
    public float EffectsVolume { get; set; } = 1f;
    public ControlBindings Controls { get; set; } = new();

    /// <summary>True when any assist that changes how a run plays is on: such runs are kept apart.</summary>
    public bool IsAssisted => Speed < 1f || AirLaunches != 0 || SlowCharge || ToggleCharge || AimPreview;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    public AssistSettings Clone()
    {
        var c = (AssistSettings)MemberwiseClone();
        c.Controls = Controls.Clone();
        return c;
    }

    /// <summary>Reads the file in <paramref name="dataFolder"/>; missing: the defaults, silently.</summary>
    public static AssistSettings Load(string dataFolder)
    {
        string path = PathIn(dataFolder);
        string text;
        try
        {
            if (!File.Exists(path)) return new AssistSettings();
            text = RegularFile.ReadAllText(path, MaxFileBytes);
        }
        catch (RegularFileException e)
        {
            Log.Warning($"{path}: cannot read the settings (it {e.Reason}); the defaults are used");
            return new AssistSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: cannot read the settings ({e.Message}); the defaults are used");
            return new AssistSettings();
        }
        var settings = Parse(text, out var damaged);
        if (damaged.Count > 0) Log.Warning($"{path}: {string.Join("; ", damaged)}");
        return settings;
    }

    /// <summary>
    /// Parses the file's text. <paramref name="damaged"/> gets one phrase per damaged entry, saying the
    /// rule and that its default is used (or, for a file that is no JSON object, that all defaults are).
    /// </summary>
    public static AssistSettings Parse(string text, out List<string> damaged)
    {
        damaged = new List<string>();
        var s = new AssistSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            damaged.Add($"the file is not JSON ({e.Message}); the settings are ignored and the defaults are used");
            return s;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                damaged.Add("the file is not a JSON object; the settings are ignored and the defaults are used");
                return s;
            }
            var seen = new HashSet<string>();
            foreach (var p in root.EnumerateObject())
            {
                if (!seen.Add(p.Name))
                {
                    damaged.Add($"'{p.Name}' is written twice (the first one is used)");
                    continue;
                }
                var v = p.Value;
                switch (p.Name)
                {
                    case "speed":
                        if (Number(v) is float speed && speed >= MinSpeed && speed <= 1f) s.Speed = speed;
                        else damaged.Add("'speed' must be a number from 0.5 to 1 (the default, 1, is used)");
                        break;
                    case "airLaunches":
                        if (Number(v) is float n && n is 0 or 1 or 2 or Unlimited) s.AirLaunches = (int)n;
                        else damaged.Add("'airLaunches' must be 0, 1, 2 or -1 for unlimited (the default, 0, is used)");
                        break;
                    case "slowCharge": s.SlowCharge = Bool(v, p.Name, damaged); break;
                    case "toggleCharge": s.ToggleCharge = Bool(v, p.Name, damaged); break;
                    case "aimPreview": s.AimPreview = Bool(v, p.Name, damaged); break;
                    case "highContrast": s.HighContrast = Bool(v, p.Name, damaged); break;
                    case "reducedMotion": s.ReducedMotion = Bool(v, p.Name, damaged); break;
                    case "textScale":
                        if (Number(v) is float scale && Array.IndexOf(TextScales, scale) >= 0) s.TextScale = scale;
                        else damaged.Add("'textScale' must be 1, 1.25 or 1.5 (the default, 1, is used)");
                        break;
                    case "musicVolume" or "effectsVolume":
                        if (Number(v) is float vol && vol >= 0f && vol <= 1f)
                        {
                            if (p.Name == "musicVolume") s.MusicVolume = vol;
                            else s.EffectsVolume = vol;
                        }
                        else damaged.Add($"'{p.Name}' must be a number from 0 to 1 (the default, 1, is used)");
                        break;
                    case "controls":
                        s.Controls = ControlBindings.Read(v, damaged);
                        break;
                    default:
                        damaged.Add($"'{Shorten(p.Name)}' is not a setting (ignored)");
                        break;
                }
            }
        }
        return s;
    }

    private static float? Number(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) ? (float)d : null;

    private static bool Bool(JsonElement v, string name, List<string> damaged)
    {
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        damaged.Add($"'{name}' must be true or false (the default, false, is used)");
        return false;
    }

    private static string Shorten(string name) => name.Length > 40 ? name[..40] + "..." : name;

    /// <summary>The file's text: every key, "controls" last.</summary>
    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteValues(w);
            w.WritePropertyName("controls");
            Controls.Write(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    /// <summary>Writes every key but "controls" into the object being written (the dump's "assist" too).</summary>
    public void WriteValues(Utf8JsonWriter w)
    {
        w.WriteNumber("speed", Round(Speed));
        w.WriteNumber("airLaunches", AirLaunches);
        w.WriteBoolean("slowCharge", SlowCharge);
        w.WriteBoolean("toggleCharge", ToggleCharge);
        w.WriteBoolean("aimPreview", AimPreview);
        w.WriteNumber("textScale", Round(TextScale));
        w.WriteBoolean("highContrast", HighContrast);
        w.WriteBoolean("reducedMotion", ReducedMotion);
        w.WriteNumber("musicVolume", Round(MusicVolume));
        w.WriteNumber("effectsVolume", Round(EffectsVolume));
    }

    // Floats as the decimals a player reads (0.7, not 0.699999988); read back they give the same float.
    private static double Round(float v) => double.Parse(v.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>Writes the file whole (a temporary file, then a rename).</summary>
    public void Save(string dataFolder) => Write(dataFolder, ToJson());

    /// <summary>Writes <paramref name="json"/> (a <see cref="ToJson"/>) as the settings file, whole, through a temporary file.</summary>
    public static void Write(string dataFolder, string json)
    {
        Directory.CreateDirectory(dataFolder);
        AtomicFile.Write(PathIn(dataFolder), Encoding.UTF8.GetBytes(json));
    }
}
