/*
 * Checks gamepad state, the named actions built on keys and buttons, and the parsing of button
 * names. Input is queued or set first and read after a Tick, which turns it into the state of that
 * frame. Down and up hold for a single frame, while held lasts from press to release. Actions
 * combine their bindings and raise onPressed and onReleased when the combined state changes, so
 * the tests count or log those events over several ticks.
 */
using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Engine.Tests.Input;

public class GamepadAndActionTests
{
    [Fact]
    public void A_pad_button_is_down_for_the_frame_it_went_down_and_held_until_it_goes_up()
    {
        var engine = new GameEngine();
        engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, true);
        engine.Tick(0.02f);
        Assert.True(engine.Input.GetGamepadButtonDown(GamepadButton.RightFaceDown));
        Assert.True(engine.Input.GetGamepadButton(GamepadButton.RightFaceDown));

        // A tick with no new input ends the down state but leaves the button held.
        engine.Tick(0.02f);
        Assert.False(engine.Input.GetGamepadButtonDown(GamepadButton.RightFaceDown));
        Assert.True(engine.Input.GetGamepadButton(GamepadButton.RightFaceDown));

        engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, false);
        engine.Tick(0.02f);
        Assert.True(engine.Input.GetGamepadButtonUp(GamepadButton.RightFaceDown));
        Assert.False(engine.Input.GetGamepadButton(GamepadButton.RightFaceDown));
    }

    [Fact]
    public void Unplugging_the_pad_mid_press_releases_its_buttons_and_centres_the_stick()
    {
        var engine = new GameEngine();
        engine.Input.SetGamepadConnected(true);
        engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, true);
        engine.Input.SetLeftStick(new Vector2(0.5f, -1f));
        engine.Tick(0.02f);
        Assert.True(engine.Input.GamepadConnected);
        Assert.Equal(new Vector2(0.5f, -1f), engine.Input.LeftStick);

        // No button release is queued and the stick is not reset: disconnecting alone must do
        // both, or a held button would stay stuck.
        engine.Input.SetGamepadConnected(false);
        engine.Tick(0.02f);
        Assert.False(engine.Input.GamepadConnected);
        Assert.True(engine.Input.GetGamepadButtonUp(GamepadButton.RightFaceDown));
        Assert.Equal(Vector2.Zero, engine.Input.LeftStick);
    }

    /// <summary>
    /// The axes are treated separately: a NaN in x leaves y at 0.25. Finite values are clamped to
    /// ±1, but infinity is centred to 0 like NaN, not clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(2f, -3f, 1f, -1f)]
    [InlineData(float.NaN, 0.25f, 0f, 0.25f)]
    [InlineData(-0.5f, float.PositiveInfinity, -0.5f, 0f)]
    public void Stick_values_outside_the_unit_range_are_clamped_and_nan_is_centred(float x, float y, float ex, float ey)
    {
        var engine = new GameEngine();
        engine.Input.SetLeftStick(new Vector2(x, y));
        engine.Tick(0.02f);
        Assert.Equal(new Vector2(ex, ey), engine.Input.LeftStick);
    }

    [Fact]
    public void An_action_goes_down_with_its_first_binding_and_up_with_its_last_raising_each_once()
    {
        var engine = new GameEngine();
        // Bind returns the action itself, so calls can be chained; the Same check at the end
        // relies on this.
        var launch = engine.Input.Actions.Get("Launch").Bind(Key.Space).Bind(GamepadButton.RightFaceDown);
        var log = new List<string>();
        // The frame number is logged with the event, so the assertion pins when it was raised as
        // well as how often.
        launch.onPressed.AddListener(() => log.Add($"{engine.Time.FrameCount} pressed"));
        launch.onReleased.AddListener(() => log.Add($"{engine.Time.FrameCount} released"));

        engine.Input.QueueKey(Key.Space, true);
        engine.Tick(0.02f);                                                   // 1: key down
        engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, true);
        engine.Tick(0.02f);                                                   // 2: both held
        engine.Input.QueueKey(Key.Space, false);
        engine.Tick(0.02f);                                                   // 3: pad still holds it
        Assert.True(launch.IsHeld);
        engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, false);
        engine.Tick(0.02f);                                                   // 4: all up

        // Frames 2 and 3 raise nothing, because one binding holds the action while the other
        // changes.
        Assert.Equal(["1 pressed", "4 released"], log);
        Assert.Same(launch, engine.Input.Actions.Get("Launch"));
    }

    [Fact]
    public void A_key_counts_as_handled_only_while_an_action_bound_to_it_has_listeners()
    {
        var engine = new GameEngine();
        var pause = engine.Input.Actions.Get("Pause").Bind(Key.Escape);
        // Bound but without listeners, the key does not count as handled.
        Assert.False(engine.Input.Actions.IsHandled(Key.Escape));
        // Kept in a variable because removal needs the same delegate that was added.
        Action listener = () => { };
        pause.onPressed.AddListener(listener);
        Assert.True(engine.Input.Actions.IsHandled(Key.Escape));
        Assert.False(engine.Input.Actions.IsHandled(Key.Space));
        pause.onPressed.RemoveListener(listener);
        Assert.False(engine.Input.Actions.IsHandled(Key.Escape));
    }

    /// <summary>
    /// Compass and pad names map to positions: South is the lower face button, DPadUp the upper one
    /// on the left. "east" and "lefttrigger1" show that case is ignored.
    /// </summary>
    [Theory]
    [InlineData("South", GamepadButton.RightFaceDown)]
    [InlineData("east", GamepadButton.RightFaceRight)]
    [InlineData("DPadUp", GamepadButton.LeftFaceUp)]
    [InlineData("Start", GamepadButton.MiddleRight)]
    [InlineData("RightFaceLeft", GamepadButton.RightFaceLeft)]
    [InlineData("lefttrigger1", GamepadButton.LeftTrigger1)]
    public void Gamepad_buttons_are_read_by_compass_and_raylib_names(string name, GamepadButton expected)
    {
        Assert.True(GamepadButtonNames.TryParse(name, out var b));
        Assert.Equal(expected, b);
    }

    /// <summary>
    /// Enum.TryParse would accept "7" as a numeric value, so the parser has to be stricter than
    /// that. Lists such as "South,East" are refused too, although both parts are valid names.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("7")]
    [InlineData("Jump")]
    [InlineData("South,East")]
    public void Names_that_are_not_gamepad_buttons_are_refused(string name)
    {
        Assert.False(GamepadButtonNames.TryParse(name, out _));
    }

    /// <summary>
    /// The release is held back one frame, so listeners see a press and a release in separate
    /// frames even when both were queued before the same tick.
    /// </summary>
    [Fact]
    public void A_tap_down_and_up_within_one_frame_still_presses_the_action_and_releases_it_next_frame()
    {
        var engine = new GameEngine();
        var flag = engine.Input.Actions.Get("Flag").Bind(Key.F);
        int pressed = 0, released = 0;
        flag.onPressed.AddListener(() => pressed++);
        flag.onReleased.AddListener(() => released++);
        engine.Input.QueueKey(Key.F, true);
        engine.Input.QueueKey(Key.F, false);
        engine.Tick(0.02f);
        Assert.Equal((1, 0), (pressed, released));
        engine.Tick(0.02f);
        Assert.Equal((1, 1), (pressed, released));
    }
}
