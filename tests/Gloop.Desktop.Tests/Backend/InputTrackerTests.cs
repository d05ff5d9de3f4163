/*
 * Drives InputTracker with raw window, key and gamepad states and checks what the engine's input
 * reports after a tick. The tracker is given the state held now, not changes, and has to turn it
 * into single presses and releases. Each step therefore updates the tracker first and then ticks
 * the engine, and tests reuse one tracker across steps because it compares with what it saw
 * before. Pointer positions go in with y down and come out with y up, so in the 600-pixel-high
 * window y 100 becomes 500.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Raylib;

namespace Gloop.Desktop.Tests.Backend;

public class InputTrackerTests
{
    // 900×600 window: the game column is x 281..619, 338×600; beside it the world shows dimmed.
    private static readonly Letterbox Box = Letterbox.Fit(900, 600);

    /// <summary>
    /// Keeps one engine and one tracker together for a whole pointer test, and collects the events
    /// of all its frames in order, so a test can compare the complete history at the end.
    /// </summary>
    private sealed class Rig
    {
        public readonly GameEngine Engine = new();
        public readonly InputTracker Tracker = new();
        public readonly List<string> Events = new();

        /// <summary>
        /// Plays one frame with only mouse button 0 in use. With cursorKnown false the given x and
        /// y are not to be believed, as when the pointer cannot be read.
        /// </summary>
        public void Frame(float x, float y, bool down, bool focused = true, bool cursorKnown = true)
        {
            Tracker.UpdatePointer(Engine.Input, Box, new Vector2(x, y), cursorKnown, focused, [down, false, false]);
            Engine.Tick(0.02f);
            // Read after the tick, when this frame's events are available; the list is copied out
            // as text because the next frame brings its own events.
            foreach (var e in Engine.Input.PointerEvents) Events.Add($"{(e.Pressed ? "down" : "up")} {e.Position.X} {e.Position.Y}");
        }
    }

    /// <summary>
    /// x 100 lies left of the column, which starts at 281, and 450 lies inside it. Where the press
    /// began decides: the later frames over the view give neither a press nor a release.
    /// </summary>
    [Fact]
    public void A_press_beside_the_column_starts_nothing_even_when_dragged_onto_the_view()
    {
        var rig = new Rig();
        rig.Frame(100, 300, down: true);
        rig.Frame(450, 300, down: true);
        rig.Frame(450, 300, down: false);
        Assert.Empty(rig.Events);
        Assert.False(rig.Engine.Input.GetMouseButton(0));
    }

    /// <summary>
    /// The press began inside the view, so its release must arrive even from outside, or the button
    /// would stay held. The position is not clamped: y 700 gives 600 - 700 = -100.
    /// </summary>
    [Fact]
    public void A_release_outside_the_window_arrives_at_the_last_known_position()
    {
        var rig = new Rig();
        rig.Frame(450, 100, down: true);
        rig.Frame(1000, 700, down: true);
        rig.Frame(1000, 700, down: false);
        Assert.Equal(["down 450 500", "up 1000 -100"], rig.Events);
        Assert.False(rig.Engine.Input.GetMouseButton(0));
    }

    [Fact]
    public void Losing_the_focus_releases_a_held_button_where_the_pointer_was_last_seen()
    {
        var rig = new Rig();
        rig.Frame(450, 100, down: true);
        rig.Frame(460, 120, down: true);
        // The window no longer hears the button; whatever it reports, the press must end.
        rig.Frame(0, 0, down: true, focused: false, cursorKnown: false);
        // The release uses the second frame's position, 600 - 120 = 480, and not the 0, 0 passed
        // with the unknown cursor.
        Assert.Equal(["down 450 500", "up 460 480"], rig.Events);
        Assert.False(rig.Engine.Input.GetMouseButton(0));
    }

    [Fact]
    public void The_pointer_follows_the_cursor_in_screen_pixels()
    {
        var rig = new Rig();
        rig.Frame(300, 50, down: false);
        Assert.Equal(new Vector2(300, 550), rig.Engine.Input.PointerPosition);
    }

    /// <summary>
    /// Three frames with the key reported down throughout: the first gives the press, the second
    /// only a held key, and the third a release, because the focus is gone.
    /// </summary>
    [Fact]
    public void A_key_held_when_the_focus_goes_is_released_and_repeats_are_not_resent()
    {
        var engine = new GameEngine();
        var tracker = new InputTracker();
        tracker.UpdateKey(engine.Input, Key.Space, down: true, focused: true);
        engine.Tick(0.02f);
        Assert.True(engine.Input.GetKeyDown(Key.Space));
        tracker.UpdateKey(engine.Input, Key.Space, down: true, focused: true);
        engine.Tick(0.02f);
        Assert.True(engine.Input.GetKey(Key.Space));
        Assert.False(engine.Input.GetKeyDown(Key.Space));
        tracker.UpdateKey(engine.Input, Key.Space, down: true, focused: false);
        engine.Tick(0.02f);
        Assert.True(engine.Input.GetKeyUp(Key.Space));
        Assert.False(engine.Input.GetKey(Key.Space));
    }

    [Fact]
    public void A_pad_plugged_in_mid_run_plays_and_one_pulled_out_mid_press_leaves_nothing_held()
    {
        var engine = new GameEngine();
        var tracker = new InputTracker();
        // One flag per button, indexed by the enum's value. The same array is passed on each call,
        // so the South flag set below stays down until the end of the test.
        var down = new bool[Enum.GetValues<GamepadButton>().Length];
        tracker.UpdateGamepad(engine.Input, false, down, Vector2.Zero, focused: true);
        engine.Tick(0.02f);
        Assert.False(engine.Input.GamepadConnected);

        // Plugged in, South held, stick pushed.
        down[(int)GamepadButton.RightFaceDown] = true;
        tracker.UpdateGamepad(engine.Input, true, down, new Vector2(0.3f, 0.9f), focused: true);
        engine.Tick(0.02f);
        Assert.True(engine.Input.GamepadConnected);
        Assert.True(engine.Input.GetGamepadButtonDown(GamepadButton.RightFaceDown));
        Assert.Equal(new Vector2(0.3f, 0.9f), engine.Input.LeftStick);

        // Held on: no second press.
        tracker.UpdateGamepad(engine.Input, true, down, new Vector2(0.3f, 0.9f), focused: true);
        engine.Tick(0.02f);
        Assert.False(engine.Input.GetGamepadButtonDown(GamepadButton.RightFaceDown));

        // Pulled out while South is still down on the pad.
        tracker.UpdateGamepad(engine.Input, false, down, Vector2.Zero, focused: true);
        engine.Tick(0.02f);
        Assert.False(engine.Input.GamepadConnected);
        // The flag for South is still true here; the lost connection alone must cause the release.
        Assert.True(engine.Input.GetGamepadButtonUp(GamepadButton.RightFaceDown));
        Assert.False(engine.Input.GetGamepadButton(GamepadButton.RightFaceDown));
        Assert.Equal(Vector2.Zero, engine.Input.LeftStick);

        // Plugged in again with South still held: a fresh press.
        tracker.UpdateGamepad(engine.Input, true, down, Vector2.Zero, focused: true);
        engine.Tick(0.02f);
        Assert.True(engine.Input.GetGamepadButtonDown(GamepadButton.RightFaceDown));
    }

    /// <summary>
    /// The pad stays connected and its raw state does not change between the two updates, so only
    /// the focus flag can cause the release and the centred stick.
    /// </summary>
    [Fact]
    public void Losing_the_window_focus_releases_pad_buttons_and_centres_the_stick()
    {
        var engine = new GameEngine();
        var tracker = new InputTracker();
        var down = new bool[Enum.GetValues<GamepadButton>().Length];
        down[(int)GamepadButton.RightFaceLeft] = true;
        tracker.UpdateGamepad(engine.Input, true, down, Vector2.UnitX, focused: true);
        engine.Tick(0.02f);
        tracker.UpdateGamepad(engine.Input, true, down, Vector2.UnitX, focused: false);
        engine.Tick(0.02f);
        Assert.True(engine.Input.GetGamepadButtonUp(GamepadButton.RightFaceLeft));
        Assert.Equal(Vector2.Zero, engine.Input.LeftStick);
    }
}
