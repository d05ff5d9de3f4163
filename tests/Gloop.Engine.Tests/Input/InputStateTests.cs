/*
 * Checks the raw pointer and keyboard state. Events queued between frames are applied in order by
 * the next Tick, which also drops the down and up flags and the pointer events of the frame
 * before. Primary pointer events are read back as mouse button 0.
 */
using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_press_and_release_within_one_frame_are_both_seen_and_the_button_ends_up()
    {
        var engine = new GameEngine();
        engine.Input.QueuePointer(PointerButton.Primary, true, new Vector2(10, 20));
        engine.Input.QueuePointer(PointerButton.Primary, false, new Vector2(30, 40));
        engine.Tick(0.02f);

        Assert.True(engine.Input.GetMouseButtonDown(0));
        Assert.True(engine.Input.GetMouseButtonUp(0));
        Assert.False(engine.Input.GetMouseButton(0));
        // Both events are kept, although the button's state is the same before and after the
        // frame.
        Assert.Equal(2, engine.Input.PointerEvents.Count);
        Assert.Equal(new Vector2(30, 40), engine.Input.PointerPosition);

        // Nothing is queued for this tick, so what it clears was left from the last frame.
        engine.Tick(0.02f);
        Assert.False(engine.Input.GetMouseButtonDown(0));
        Assert.Empty(engine.Input.PointerEvents);
    }

    [Fact]
    public void Duplicate_presses_from_the_host_are_dropped()
    {
        var engine = new GameEngine();
        engine.Input.QueuePointer(PointerButton.Primary, true, Vector2.Zero);
        engine.Tick(0.02f);
        // A second press with no release between, at another position to show that the whole event
        // is dropped, not just the down flag.
        engine.Input.QueuePointer(PointerButton.Primary, true, Vector2.One);
        engine.Tick(0.02f);
        Assert.False(engine.Input.GetMouseButtonDown(0));
        Assert.True(engine.Input.GetMouseButton(0));
        Assert.Empty(engine.Input.PointerEvents);
    }

    [Fact]
    public void Keys_report_down_once_then_held_then_up()
    {
        var engine = new GameEngine();
        engine.Input.QueueKey(Key.Space, true);
        engine.Tick(0.02f);
        Assert.True(engine.Input.GetKeyDown(Key.Space));
        engine.Tick(0.02f);
        Assert.False(engine.Input.GetKeyDown(Key.Space));
        Assert.True(engine.Input.GetKey(Key.Space));
        // The release is seen in one tick as up and no longer held.
        engine.Input.QueueKey(Key.Space, false);
        engine.Tick(0.02f);
        Assert.True(engine.Input.GetKeyUp(Key.Space));
        Assert.False(engine.Input.GetKey(Key.Space));
    }
}
