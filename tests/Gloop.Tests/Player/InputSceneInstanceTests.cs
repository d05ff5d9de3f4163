/*
 * Checks how a press, a drag and a release become one world-space launch vector, and when the
 * gesture is dropped. Press, Move and Release queue pointer input and tick the engine, so the
 * gesture takes the full route; a few tests call DragStart and DragRelease directly to look
 * between frames or to skip the UI. Listeners added in the constructor count the presses and
 * collect the release vectors. The camera matters throughout, because both ends of the drag are
 * converted from screen points through it.
 */
using Gloop.Level.Building;
using System.Numerics;
using Gloop.Cameras;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Player;
using Gloop.Scenes;
using Gloop.Tests.Support;

namespace Gloop.Tests.Player;

/// <summary>
/// The drag gesture through the real input surface: pointer events queued on the engine's input go through
/// the UI event system to the surface's relay and on to the controller. The view is 540 × 960 pixels
/// showing 16 metres, so 60 pixels are one metre and the screen centre is the camera's position.
/// </summary>
public class InputSceneInstanceTests
{
    private const float PixelsPerMetre = 60f;

    private readonly GameEngine _engine = new();
    private readonly CameraControllerSceneInstance _camera;
    private readonly InputSceneInstance _input;
    private readonly LineRenderer _line;
    private readonly List<Vector3> _ups = new();
    private int _downs;

    public InputSceneInstanceTests()
    {
        LevelKit.Hud(_engine.Scenes.ActiveScene, out var surface);
        _input = LevelKit.Input(_engine.Scenes.ActiveScene, surface);
        _line = _input._aimLine!;
        // With no target the camera stays where a test puts it, so the pixel positions below
        // convert by hand.
        _camera = LevelKit.Camera(_engine.Scenes.ActiveScene, Vector2.Zero, 8f, new Vector2(-3, 2), -100, 100, target: null);
        _input.onPointerDown.AddListener(() => _downs++);
        _input.onPointerUp.AddListener(v => _ups.Add(v));
        // One frame before any input lets the scene start up, so that the first press finds the
        // surface in place.
        _engine.Tick(0.02f);
    }

    private void Press(float x, float y)
    {
        // Queued events take effect in the next tick, which is why each helper ends with one.
        _engine.Input.QueuePointer(PointerButton.Primary, true, new Vector2(x, y));
        _engine.Tick(0.02f);
    }

    private void Move(float x, float y)
    {
        _engine.Input.SetPointerPosition(new Vector2(x, y));
        _engine.Tick(0.02f);
    }

    private void Release(float x, float y)
    {
        _engine.Input.QueuePointer(PointerButton.Primary, false, new Vector2(x, y));
        _engine.Tick(0.02f);
    }

    [Fact]
    public void A_drag_raises_the_vector_from_press_to_release_in_world_metres()
    {
        Press(270, 480);
        Assert.Equal(1, _downs);
        // From the centre (270, 480) this is 60 px right and 120 px up, so the line ends at (1,
        // 2); screen Y grows upwards.
        Move(330, 600);
        Assert.Equal(2, _line.PositionCount);
        Approx.Equal(Vector3.Zero, _line.GetPosition(0));
        Approx.Equal(new Vector3(1, 2, 0), _line.GetPosition(1));

        // The release point itself sets the vector: (390 - 270) / 60 = 2 and (420 - 480) / 60 =
        // -1. The earlier move to (330, 600) leaves no trace in it.
        Release(390, 420);

        var up = Assert.Single(_ups);
        Assert.Equal(2f, up.X, 4);
        Assert.Equal(-1f, up.Y, 4);
        Assert.Equal(0f, up.Z);
        Assert.Equal(up, _input.Direction);
        Assert.Equal(0, _line.PositionCount);
    }

    [Fact]
    public void The_press_shows_one_point_until_the_next_frame_draws_the_second()
    {
        // Called directly so that no frame runs in between; the line's second point is added by
        // the frame update.
        _input.DragStart(new Vector2(330, 480));
        Assert.Equal(1, _line.PositionCount);
        Approx.Equal(new Vector3(1, 0, 0), _line.GetPosition(0));
    }

    [Fact]
    public void Press_and_release_at_the_same_point_raise_the_zero_vector()
    {
        Press(100, 100);
        Release(100, 100);
        Assert.Equal(Vector3.Zero, Assert.Single(_ups));
    }

    [Fact]
    public void Switching_input_off_during_a_press_drops_the_release_and_hides_the_line()
    {
        Press(100, 100);
        Move(200, 100);
        _input.IsReceivingInput = false;
        Assert.Equal(0, _line.PositionCount);
        Release(200, 100);
        Assert.Empty(_ups);

        // Switching input back on does not revive the old drag, so even a direct release raises
        // nothing until there is a new press.
        _input.IsReceivingInput = true;
        _input.DragRelease(new Vector2(300, 100));
        Assert.Empty(_ups);
        Assert.Equal(1, _downs);
    }

    [Fact]
    public void A_press_made_while_input_is_off_is_never_accepted()
    {
        _input.IsReceivingInput = false;
        // The button stays down while input comes back, but the press was refused, so its release
        // has no start point to measure from.
        Press(100, 100);
        _input.IsReceivingInput = true;
        Release(200, 100);

        Assert.Equal(0, _downs);
        Assert.Empty(_ups);
    }

    [Fact]
    public void Holding_still_while_the_camera_scrolls_keeps_the_press_on_the_same_screen_point()
    {
        Press(270, 480);
        // Moves the view in mid-drag. Had the press been kept as a world point, the release at (6,
        // 3) would give the vector (6, 3) instead of (1, 0).
        _camera.Transform.Position = new Vector3(5, 3, -10);
        Move(330, 480);

        // Point 0 followed the camera: still the screen centre.
        Approx.Equal(new Vector3(5, 3, 0), _line.GetPosition(0));
        Release(330, 480);
        // The vector is the on-screen drag (60 px = 1 m), not the camera's travel.
        var up = Assert.Single(_ups);
        Assert.Equal(1f, up.X, 4);
        Assert.Equal(0f, up.Y, 4);
    }

    [Fact]
    public void A_still_press_while_the_camera_follows_a_moving_target_gives_the_zero_vector()
    {
        var target = new Engine.Scenes.SceneObject("Target");
        // The target moves on each frame and the camera follows it, so the world point under the
        // resting pointer keeps changing.
        target.AddComponent(new MoveEveryFrame { Step = new Vector3(0.3f, 0.2f, 0) });
        _camera._target = target.Transform;
        Press(300, 500);
        for (int i = 0; i < 5; i++) Move(300, 500);
        Release(300, 500);

        Approx.Equal(Vector3.Zero, Assert.Single(_ups), 1e-4f);
        // Makes sure that the camera really moved; with a still camera the zero vector would prove
        // nothing.
        Assert.NotEqual(0f, _camera.Transform.Position.X);
    }

    private sealed class MoveEveryFrame : Engine.Scenes.Component
    {
        public Vector3 Step;
        protected override void Update() => Transform.Position += Step;
    }

    [Fact]
    public void A_second_press_during_a_drag_restarts_it_from_the_new_point()
    {
        _input.DragStart(new Vector2(270, 480));
        _input.DragStart(new Vector2(270 + PixelsPerMetre, 480));
        // Measured from the second press: 3 m - 1 m = 2 m, where the first press would give 3.
        // Both presses are announced, but one release ends the gesture.
        _input.DragRelease(new Vector2(270 + 3 * PixelsPerMetre, 480));

        Assert.Equal(2, _downs);
        Approx.Equal(new Vector3(2, 0, 0), Assert.Single(_ups));
    }

    [Fact]
    public void A_release_without_a_press_raises_nothing()
    {
        Release(100, 100);
        // Repeats the check on the controller itself, so the result does not depend on the UI
        // withholding the event.
        _input.DragRelease(new Vector2(5, 5));
        Assert.Empty(_ups);
    }
}
