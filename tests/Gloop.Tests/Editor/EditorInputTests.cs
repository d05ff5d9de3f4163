using System.Numerics;
using Gloop.Editor;
using Gloop.Engine;
using Gloop.Engine.Input;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Tests.Editor;

/// <summary>The editor driven as a person does: keys for the tools, clicks and drags on the level.</summary>
public class EditorInputTests
{
    private static (GameEngine Engine, EditorSession Session) Open()
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1 });
        var s = EditorSession.Current = EditorSession.ForNew("keys", UserLevels.FirstLevelIndex);
        engine.Scenes.LoadImmediate(EditorScene.Name);
        Tick(engine, 2);
        return (engine, s);
    }

    private static void Tick(GameEngine engine, int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.Tick(1 / 30f);
    }

    private static Vector2 Screen(Vector2 level)
    {
        var p = EngineCamera.Main!.WorldToScreenPoint(new Vector3(level, 0));
        return new Vector2(p.X, p.Y);
    }

    private static void Key(GameEngine engine, Key key)
    {
        engine.Input.QueueKey(key, true);
        Tick(engine);
        engine.Input.QueueKey(key, false);
        Tick(engine);
    }

    private static void Click(GameEngine engine, Vector2 level)
    {
        var at = Screen(level);
        engine.Input.SetPointerPosition(at);
        engine.Input.QueuePointer(PointerButton.Primary, true, at);
        Tick(engine);
        engine.Input.QueuePointer(PointerButton.Primary, false, at);
        Tick(engine);
    }

    [Fact]
    public void A_drag_on_a_corner_handle_resizes_the_box_about_its_centre_in_one_step()
    {
        var (engine, s) = Open();
        Assert.Null(EditorCommands.Place("Ground", new Vector2(3, 10), new Vector2(2, 1)));
        var box = s.Map.Find(s.Selected!.Value)!;
        Assert.Equal("Ground", box.Kind);
        Assert.Equal(new Vector2(2, 1), box.Size);
        int steps = s.History.UndoCount;

        // The top-right corner, dragged a metre right and half a metre up.
        var corner = box.Center + box.Size * 0.5f;
        engine.Input.SetPointerPosition(Screen(corner));
        engine.Input.QueuePointer(PointerButton.Primary, true, Screen(corner));
        Tick(engine);
        for (int i = 1; i <= 4; i++)
        {
            engine.Input.SetPointerPosition(Screen(corner + new Vector2(0.25f * i, 0.125f * i)));
            Tick(engine);
        }
        engine.Input.QueuePointer(PointerButton.Primary, false, Screen(corner + new Vector2(1, 0.5f)));
        Tick(engine);

        var resized = s.Map.Find(box.Id)!;
        Assert.Equal(new Vector2(4, 2), resized.Size);
        Assert.Equal(new Vector2(3, 10), resized.Center);
        Assert.Equal(steps + 1, s.History.UndoCount);
        Key(engine, Gloop.Engine.Input.Key.Z);
        Assert.Equal(new Vector2(2, 1), s.Map.Find(box.Id)!.Size);
    }

    [Fact]
    public void A_tool_key_and_a_click_place_on_the_grid_and_a_drag_moves_in_one_step()
    {
        var (engine, s) = Open();
        Key(engine, Gloop.Engine.Input.Key.Digit0);
        Assert.Equal("Crystal", s.Tool);
        Click(engine, new Vector2(3.1f, 9.9f));
        var crystal = s.Map.Objects.Last();
        Assert.Equal("Crystal", crystal.Kind);
        Assert.Equal(new Vector2(3, 10), crystal.Center);
        Assert.Equal(crystal.Id, s.Selected);
        Assert.Equal("Select", s.Tool);
        int steps = s.History.UndoCount;

        // Press on it, drag two metres right, release: one edit, on the grid.
        var from = Screen(crystal.Center);
        engine.Input.SetPointerPosition(from);
        engine.Input.QueuePointer(PointerButton.Primary, true, from);
        Tick(engine);
        for (int i = 1; i <= 4; i++)
        {
            engine.Input.SetPointerPosition(Screen(crystal.Center + new Vector2(0.52f * i, 0)));
            Tick(engine);
        }
        engine.Input.QueuePointer(PointerButton.Primary, false, Screen(new Vector2(5.08f, 10)));
        Tick(engine);
        Assert.Equal(new Vector2(5, 10), s.Map.Find(crystal.Id)!.Center);
        Assert.Equal(steps + 1, s.History.UndoCount);
        Key(engine, Gloop.Engine.Input.Key.Z);
        Assert.Equal(new Vector2(3, 10), s.Map.Find(crystal.Id)!.Center);
    }

    [Fact]
    public void Keys_turn_copy_delete_and_draw_a_polygon()
    {
        var (engine, s) = Open();
        Key(engine, Gloop.Engine.Input.Key.Digit1);
        Click(engine, new Vector2(4.5f, 12));
        int ground = s.Selected!.Value;
        Key(engine, Gloop.Engine.Input.Key.R);
        Assert.Equal(15f, s.Map.Find(ground)!.Rotation);
        Key(engine, Gloop.Engine.Input.Key.D);
        Assert.NotEqual(ground, s.Selected);
        int copy = s.Selected!.Value;
        Key(engine, Gloop.Engine.Input.Key.Delete);
        Assert.Null(s.Map.Find(copy));

        Key(engine, Gloop.Engine.Input.Key.P);
        foreach (var p in new Vector2[] { new(2.5f, 8), new(4.5f, 8), new(3.5f, 9.5f) }) Click(engine, p);
        Key(engine, Gloop.Engine.Input.Key.Enter);
        var polygon = s.Map.Find(s.Selected!.Value)!;
        Assert.Equal(EditorShape.Polygon, polygon.Shape);
        Assert.Equal("Ground", polygon.Kind);
        Assert.Empty(s.Errors);
    }

    [Fact]
    public void Arrows_and_a_right_drag_pan_the_wheel_zooms_and_Esc_drops_the_selection()
    {
        var (engine, s) = Open();
        var start = s.ViewCenter;
        engine.Input.QueueKey(Gloop.Engine.Input.Key.Right, true);
        Tick(engine, 6);
        engine.Input.QueueKey(Gloop.Engine.Input.Key.Right, false);
        Tick(engine);
        Assert.True(s.ViewCenter.X > start.X + 1);
        float zoom = s.Zoom;
        engine.Input.QueueScroll(2);
        Tick(engine);
        Assert.True(s.Zoom > zoom);

        // The level point grabbed with the right button stays under the pointer as it moves.
        var grab = new Vector2(4, 8);
        var at = Screen(grab);
        engine.Input.SetPointerPosition(at);
        engine.Input.QueuePointer(PointerButton.Secondary, true, at);
        Tick(engine);
        for (int i = 1; i <= 5; i++)
        {
            engine.Input.SetPointerPosition(at + new Vector2(0, -20 * i));
            Tick(engine);
        }
        var moved = EngineCamera.Main!.ScreenToWorldPoint(new Vector3(at + new Vector2(0, -100), 0));
        Assert.Equal(grab.Y, moved.Y, 2);
        engine.Input.QueuePointer(PointerButton.Secondary, false, at);
        Tick(engine);

        EditorCommands.Select(s.Map.Objects.First(o => o.Kind == "PlayerStart").Center);
        Assert.NotNull(s.Selected);
        Key(engine, Gloop.Engine.Input.Key.Escape);
        Assert.Null(s.Selected);
        Assert.Equal(EditorScene.Name, engine.Scenes.ActiveScene.Name);
    }
}
