/*
 * Drives the editor scene with queued keys, pointer moves and scrolls, helped by direct commands,
 * and checks the map, the selection and the undo history that result. Open makes a session
 * current, loads the scene and hands back the engine with that same session, so a test can act
 * through the engine and read the outcome from the session. Input is queued first and takes effect
 * in a following tick, so presses and releases are each followed by one. Level points become
 * pointer positions through the main camera, which exists only once the scene is up.
 */
using System.Numerics;
using Gloop.Editor;
using Gloop.Engine;
using Gloop.Engine.Input;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Tests.Editor;

/// <summary>The editor driven as a person does: keys for the tools, clicks and drags on the level.</summary>
public class EditorInputTests
{
    /// <summary>
    /// The session is made current before the scene loads, because the scene works on
    /// EditorSession.Current. The two ticks let it settle before a test sends input.
    /// </summary>
    private static (GameEngine Engine, EditorSession Session) Open()
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1 });
        var s = EditorSession.Current = EditorSession.ForNew("keys", UserLevels.FirstLevelIndex);
        engine.Scenes.LoadImmediate(EditorScene.Name);
        Tick(engine, 2);
        return (engine, s);
    }

    /// <summary>
    /// A frame here is 1/30 s, so a key held for six frames is held for 0.2 s.
    /// </summary>
    private static void Tick(GameEngine engine, int frames = 1)
    {
        for (int i = 0; i < frames; i++) engine.Tick(1 / 30f);
    }

    /// <summary>
    /// The answer holds for the camera as it stands now; after a pan or a zoom the same level point
    /// has to be converted again.
    /// </summary>
    private static Vector2 Screen(Vector2 level)
    {
        var p = EngineCamera.Main!.WorldToScreenPoint(new Vector3(level, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Press and release get a tick each, so the key is seen down for one frame and is up before
    /// the next one is sent. In an expression inside this class the bare name Key means this
    /// method, so the tests write key values with their full namespace.
    /// </summary>
    private static void Key(GameEngine engine, Key key)
    {
        engine.Input.QueueKey(key, true);
        Tick(engine);
        engine.Input.QueueKey(key, false);
        Tick(engine);
    }

    /// <summary>
    /// The pointer goes to the point before the press and stays there until the release, so the
    /// editor sees a click and not a drag.
    /// </summary>
    private static void Click(GameEngine engine, Vector2 level)
    {
        var at = Screen(level);
        engine.Input.SetPointerPosition(at);
        engine.Input.QueuePointer(PointerButton.Primary, true, at);
        Tick(engine);
        engine.Input.QueuePointer(PointerButton.Primary, false, at);
        Tick(engine);
    }

    /// <summary>
    /// The centre stays put, so the box grows on both sides: its corner starts (1, 0.5) from the
    /// centre and ends (2, 1) from it, which takes the size from 2 × 1 to 4 × 2.
    /// </summary>
    [Fact]
    public void A_drag_on_a_corner_handle_resizes_the_box_about_its_centre_in_one_step()
    {
        var (engine, s) = Open();
        Assert.Null(EditorCommands.Place("Ground", new Vector2(3, 10), new Vector2(2, 1)));
        var box = s.Map.Find(s.Selected!.Value)!;
        Assert.Equal("Ground", box.Kind);
        Assert.Equal(new Vector2(2, 1), box.Size);
        // Counted after the placement, so the difference at the end belongs to the drag alone.
        int steps = s.History.UndoCount;

        // The top-right corner, dragged a metre right and half a metre up.
        var corner = box.Center + box.Size * 0.5f;
        engine.Input.SetPointerPosition(Screen(corner));
        engine.Input.QueuePointer(PointerButton.Primary, true, Screen(corner));
        Tick(engine);
        // Four moves of (0.25, 0.125) add up to (1, 0.5), the point of the release, so the release
        // itself moves nothing.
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
        // A single undo has to take back the whole drag to 2 × 1, not just its last quarter.
        Key(engine, Gloop.Engine.Input.Key.Z);
        Assert.Equal(new Vector2(2, 1), s.Map.Find(box.Id)!.Size);
    }

    // A press on a level point, moves in four steps, the release at the end: the way a hand drags.
    private static void DragBy(GameEngine engine, Vector2 from, Vector2 to)
    {
        engine.Input.SetPointerPosition(Screen(from));
        engine.Input.QueuePointer(PointerButton.Primary, true, Screen(from));
        Tick(engine);
        // The fractions are 0.25, 0.5, 0.75 and 1, so the last move is already on the target. The
        // divisor is a float because i / 4 in integers would stay 0 until the last move.
        for (int i = 1; i <= 4; i++)
        {
            engine.Input.SetPointerPosition(Screen(Vector2.Lerp(from, to, i / 4f)));
            Tick(engine);
        }
        engine.Input.QueuePointer(PointerButton.Primary, false, Screen(to));
        Tick(engine);
    }

    [Fact]
    public void A_drag_on_a_polygon_point_moves_that_point_alone_in_one_step_and_the_rules_run_after_it()
    {
        var (engine, s) = Open();
        Assert.Null(EditorCommands.Place("Wobbler", new Vector2(4, 12)));
        var before = s.Map.Find(s.Selected!.Value)!;
        Assert.Equal(EditorShape.Polygon, before.Shape);
        // A polygon has one handle for each outline point, where a box has four corners.
        Assert.Equal(6, EditorHandle.Count(before));
        var points = before.Outline.ToArray();
        int steps = s.History.UndoCount;

        // The first point, taken to the grid point half a metre right and up of it.
        var target = EditorCommands.Snap(points[0] + new Vector2(0.5f, 0.5f));
        DragBy(engine, points[0], target);

        var after = s.Map.Find(before.Id)!;
        Assert.Equal(target.X, after.Outline[0].X, 3);
        Assert.Equal(target.Y, after.Outline[0].Y, 3);
        // The other five points must stay where they were; a drag that moved the whole shape would
        // pass the check on the first point but fail here.
        for (int i = 1; i < points.Length; i++)
        {
            Assert.Equal(points[i].X, after.Outline[i].X, 3);
            Assert.Equal(points[i].Y, after.Outline[i].Y, 3);
        }
        Assert.Equal(steps + 1, s.History.UndoCount);
        Assert.Empty(s.Errors.Select(e => e.Message));
        // The rules read the map as it now stands: the checked wobbler has the moved point.
        var wobbler = Assert.Single(s.Checked!.Wobblers);
        // The point is looked for anywhere in the shape, so the test does not depend on the order
        // in which the reader gives the points.
        Assert.Contains(wobbler.Shape.WorldPoints(), p => Vector2.Distance(p, target) < 1e-3f);

        Key(engine, Gloop.Engine.Input.Key.Z);
        Assert.Equal(points[0].X, s.Map.Find(before.Id)!.Outline[0].X, 3);
    }

    /// <summary>
    /// Outline gives level coordinates with the turn applied, while the drag has to be carried into
    /// the polygon's own frame. Were a move of (1, -1) turned by the 30° once more, the point would
    /// land about (1.37, -0.37) away instead.
    /// </summary>
    [Fact]
    public void A_point_dragged_on_a_turned_polygon_lands_under_the_pointer()
    {
        var (engine, s) = Open();
        Assert.Null(EditorCommands.Place("Wobbler", new Vector2(4, 12)));
        int id = s.Selected!.Value;
        Assert.Null(EditorCommands.Rotate(30));
        var p2 = s.Map.Find(id)!.Outline[2];
        var target = EditorCommands.Snap(p2 + new Vector2(1, -1));
        DragBy(engine, p2, target);
        var moved = s.Map.Find(id)!;
        // The turn must survive as a turn: baking it into the points would put them in the right
        // place but lose the 30°.
        Assert.Equal(30f, moved.Rotation);
        Assert.Equal(target.X, moved.Outline[2].X, 3);
        Assert.Equal(target.Y, moved.Outline[2].Y, 3);
    }

    [Theory]
    [InlineData(false, 15f)]
    [InlineData(false, 90f)]
    [InlineData(false, 200f)]
    [InlineData(true, 45f)]
    [InlineData(true, 0f)]
    public void A_corner_handle_of_a_turned_box_or_ellipse_resizes_it_about_its_centre_in_its_own_frame(bool ellipse, float turn)
    {
        var (engine, s) = Open();
        Assert.Null(EditorCommands.Place("Ground", new Vector2(4, 12), new Vector2(2, 1)));
        int id = s.Selected!.Value;
        // The ellipse is made from the placed box, so both shapes start from the same centre and
        // the same 2 × 1 size.
        if (ellipse) s.Edit(m => m.SetEllipse(id));
        if (turn != 0) Assert.Null(EditorCommands.Rotate(turn));
        var box = s.Map.Find(id)!;
        Assert.Equal(ellipse ? EditorShape.Ellipse : EditorShape.Rectangle, box.Shape);
        var centre = box.Center;
        int steps = s.History.UndoCount;

        // Corner 3 is the box's own top right; dragged to where the corner of a 4 × 2 box would be.
        var corner = EditorHandle.Position(box, 3);
        // Half of 4 × 2 is (2, 1); turned by the box's angle and added to the centre, it gives the
        // level point where that corner belongs.
        var want = centre + EditorHandle.Turn(new Vector2(2, 1), turn);
        DragBy(engine, corner, want);

        var resized = s.Map.Find(id)!;
        // BoxSize is measured along the box's own sides, so it must read 4 × 2 at 15° just as at
        // 90°.
        Assert.Equal(4f, resized.BoxSize.X, 3);
        Assert.Equal(2f, resized.BoxSize.Y, 3);
        // The angles above are all below 360, so the remainder leaves them unchanged: 200 has to
        // come back as 200, not as -160.
        Assert.Equal(turn % 360f, resized.Rotation, 3);
        Assert.Equal(centre.X, resized.Center.X, 3);
        Assert.Equal(centre.Y, resized.Center.Y, 3);
        Assert.Equal(steps + 1, s.History.UndoCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(15f)]
    [InlineData(135f)]
    [InlineData(270f)]
    public void A_turned_box_shows_its_handles_on_its_own_corners(float turn)
    {
        var (_, s) = Open();
        Assert.Null(EditorCommands.Place("Ground", new Vector2(4, 12), new Vector2(3, 1)));
        if (turn != 0) Assert.Null(EditorCommands.Rotate(turn));
        var box = s.Map.Find(s.Selected!.Value)!;
        Assert.Equal(4, box.Outline.Length);
        for (int i = 0; i < 4; i++)
        {
            var h = EditorHandle.Position(box, i);
            // Handles are matched to corners by distance, because their numbering need not follow
            // the order of the outline.
            Assert.Contains(box.Outline, c => Vector2.Distance(c, h) < 1e-3f);
        }
    }

    [Fact]
    public void A_tool_key_and_a_click_place_on_the_grid_and_a_drag_moves_in_one_step()
    {
        var (engine, s) = Open();
        Key(engine, Gloop.Engine.Input.Key.Digit0);
        Assert.Equal("Crystal", s.Tool);
        // The click is off the grid on purpose: (3.1, 9.9) has to snap to (3, 10).
        Click(engine, new Vector2(3.1f, 9.9f));
        var crystal = s.Map.Objects.Last();
        Assert.Equal("Crystal", crystal.Kind);
        Assert.Equal(new Vector2(3, 10), crystal.Center);
        Assert.Equal(crystal.Id, s.Selected);
        // The tool falls back to Select after one placement, which is why the next press takes
        // hold of the crystal instead of placing another.
        Assert.Equal("Select", s.Tool);
        int steps = s.History.UndoCount;

        // Press on it, drag two metres right, release: one edit, on the grid.
        var from = Screen(crystal.Center);
        engine.Input.SetPointerPosition(from);
        engine.Input.QueuePointer(PointerButton.Primary, true, from);
        Tick(engine);
        for (int i = 1; i <= 4; i++)
        {
            // Four steps of 0.52 end at 3 + 2.08 = 5.08, again off the grid, so the centre must
            // snap to 5.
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
        // The copy becomes the selection, so the Delete below removes the copy and leaves the
        // first ground alone.
        Key(engine, Gloop.Engine.Input.Key.D);
        Assert.NotEqual(ground, s.Selected);
        int copy = s.Selected!.Value;
        Key(engine, Gloop.Engine.Input.Key.Delete);
        Assert.Null(s.Map.Find(copy));

        Key(engine, Gloop.Engine.Input.Key.P);
        // Each click adds a corner, and Enter closes the shape and selects it, which is how the
        // test finds it afterwards.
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
        // The view has to travel more than a metre while the key is held for these 0.2 s.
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
            // Each position is counted from the starting point, not from the previous one, so
            // after five moves the pointer is 100 pixels away from it.
            engine.Input.SetPointerPosition(at + new Vector2(0, -20 * i));
            Tick(engine);
        }
        // Only the height is compared, since the pointer moved only along Y. The check comes while
        // the button is still down, before the release queued at the starting point.
        var moved = EngineCamera.Main!.ScreenToWorldPoint(new Vector3(at + new Vector2(0, -100), 0));
        Assert.Equal(grab.Y, moved.Y, 2);
        engine.Input.QueuePointer(PointerButton.Secondary, false, at);
        Tick(engine);

        EditorCommands.Select(s.Map.Objects.First(o => o.Kind == "PlayerStart").Center);
        Assert.NotNull(s.Selected);
        Key(engine, Gloop.Engine.Input.Key.Escape);
        Assert.Null(s.Selected);
        // With something selected, Esc drops the selection and does not leave the editor.
        Assert.Equal(EditorScene.Name, engine.Scenes.ActiveScene.Name);
    }
}
