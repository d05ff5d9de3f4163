using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Preferences;

namespace Gloop.Assist;

/// <summary>
/// The dump's "assist" key: {"speed", "airLaunches", "slowCharge", "toggleCharge", "aimPreview",
/// "textScale", "highContrast", "reducedMotion", "musicVolume", "effectsVolume"}, the settings in force.
/// </summary>
public static class AssistDump
{
    public const string Key = "assist";

    public static void Register(GameEngine engine) => StateDump.AddSection(engine, Key, Write);

    private static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        w.WriteStartObject();
        AssistManager.InForce.WriteValues(w);
        w.WriteEndObject();
    }
}
