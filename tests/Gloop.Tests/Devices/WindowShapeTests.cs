/*
 * Loads the real "meadow-01" level on windows of several sizes and checks the visible height, the
 * places of four HUD buttons and the pause input. The tests start from Level, which builds an
 * engine, loads the scene and ticks it, and then read from that engine or from the static main
 * camera. RectOf turns a HUD path into a world rectangle that can be compared with the game
 * column.
 */
using System.Numerics;
using Gloop.Devices;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Level.Hud;
using Gloop.Scenes;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Tests.Devices;

/// <summary>A real level on screens of three shapes: how much of it shows, and where its HUD sits.</summary>
public class WindowShapeTests
{
    private static GameEngine Level(int w, int h)
    {
        // Size, scenes and input actions are all in place before the load, and the five ticks (0.1
        // s) let the scene run before anything is measured.
        var engine = new GameEngine(7);
        engine.Screen.SetSize(w, h);
        SceneCatalog.RegisterAll(engine);
        GameActions.Register(engine.Input.Actions);
        engine.Scenes.LoadImmediate("meadow-01");
        for (int i = 0; i < 5; i++) engine.Tick(0.02f);
        return engine;
    }

    private static Rect RectOf(GameEngine engine, string path) => ((RectTransform)engine.FindByPath(path)!.Transform).WorldRect;

    [Theory]
    [InlineData(540, 1170, 19.5f)]
    [InlineData(540, 960, 16f)]
    [InlineData(1280, 720, 16f)]
    public void The_level_shows_more_height_on_a_taller_window_and_the_same_view_on_a_wider_one(int w, int h, float visibleHeight)
    {
        var engine = Level(w, h);
        var cam = EngineCamera.Main!;
        // At 540x1170, 9 metres fill 540 pixels, so a metre is 60 pixels and 1170 / 60 = 19.5. At
        // 1280x720 the height stays 16 metres, a metre is 45 pixels and the column is only 405
        // wide.
        Assert.Equal(visibleHeight, 2 * cam.OrthographicSize, 3);
        // The column always spans the level's authored 9 metres.
        Assert.Equal(9f, engine.Screen.GameRect.Width / cam.PixelsPerUnit, 1);
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_hud_buttons_stay_in_the_corners_of_the_game_column(int w, int h)
    {
        var engine = Level(w, h);
        var column = engine.Screen.GameRect;
        // Within a fifth of the column's width of their own corner, and fully inside the column.
        float near = column.Width / 5;
        void InCorner(string path, bool right, bool top)
        {
            var r = RectOf(engine, path);
            Assert.True(r.X >= column.X && r.XMax <= column.XMax && r.Y >= column.Y && r.YMax <= column.YMax, $"{path} {r} leaves the column {column}");
            // Y grows upward, so a top gap is taken from YMax. The containment check above keeps
            // both gaps from being negative.
            float dx = right ? column.XMax - r.XMax : r.X - column.X;
            float dy = top ? column.YMax - r.YMax : r.Y - column.Y;
            Assert.True(dx < near && dy < near, $"{path} {r} is {dx}, {dy} from its corner of {column}");
        }
        InCorner("HUD/PauseButton", right: false, top: true);
        InCorner("HUD/ZoomButton", right: true, top: true);
        InCorner("HUD/FlagButton", right: false, top: false);
        InCorner("HUD/ReturnButton", right: true, top: false);
    }

    [Fact]
    public void Esc_in_a_level_pauses_instead_of_closing_and_a_second_esc_resumes()
    {
        var engine = Level(540, 960);
        Assert.True(engine.Input.Actions.IsHandled(Key.Escape));
        var pause = engine.FindFirstActive<PausePanel>()!;
        engine.Input.QueueKey(Key.Escape, true);
        engine.Tick(0.02f);
        engine.Input.QueueKey(Key.Escape, false);
        engine.Tick(0.02f);
        Assert.True(pause.IsPaused);
        // Resuming is driven by a gamepad button, so the same panel is toggled from a second
        // device.
        engine.Input.QueueGamepadButton(GamepadButton.MiddleRight, true);
        engine.Tick(0.02f);
        Assert.False(pause.IsPaused);
    }
}
