using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Devices;

/// <summary>
/// The dump's "view" (the window, the game column in it and how many metres of the level show in height)
/// and "focus" (the path of the control with the keyboard/gamepad focus, or null).
/// </summary>
public static class DeviceDump
{
    public static void Register()
    {
        StateDump.AddSection("view", WriteView);
        StateDump.AddSection("focus", WriteFocus);
    }

    private static void WriteView(Utf8JsonWriter w, GameEngine engine)
    {
        var screen = engine.Screen;
        var game = screen.GameRect;
        w.WriteStartObject();
        w.WriteStartArray("window");
        w.WriteNumberValue(screen.Width);
        w.WriteNumberValue(screen.Height);
        w.WriteEndArray();
        // In window pixels like the script's coordinates: origin top left.
        w.WriteStartArray("game");
        w.WriteNumberValue(game.X);
        w.WriteNumberValue(screen.Height - game.YMax);
        w.WriteNumberValue(game.Width);
        w.WriteNumberValue(game.Height);
        w.WriteEndArray();
        w.WritePropertyName("visibleHeight");
        if (engine.Rendering.MainCamera is EngineCamera cam) w.WriteNumberOrNullValue(StateDump.Round(2f * cam.OrthographicSize));
        else w.WriteNullValue();
        w.WriteEndObject();
    }

    private static void WriteFocus(Utf8JsonWriter w, GameEngine engine)
    {
        var focused = engine.EventSystem.Navigator.Focused;
        if (focused != null && !focused.IsDestroyed) w.WriteStringValue(focused.SceneObject.Path);
        else w.WriteNullValue();
    }
}
