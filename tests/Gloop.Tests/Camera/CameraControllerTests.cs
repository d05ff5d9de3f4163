/*
 * Checks the camera controller's vertical follow with its dead zone, its horizontal follow between
 * bounds, and its zoom. Each test builds a CameraRig, places camera and target, ticks the engine
 * and compares the result with hand-computed numbers. The rig is given no engine and works with
 * the running one, so an engine must be created before it. Tests that zoom first run one short
 * frame, so that the controller has started and holds its default size and dead-zone edges before
 * a zoom changes them.
 */
using System.Numerics;
using Gloop.Cameras;
using Gloop.Engine;
using Gloop.Framework;

namespace Gloop.Tests.Cameras;

public class CameraControllerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test case starts with a fresh
    /// engine that becomes the running one.
    /// </summary>
    private readonly GameEngine _engine = new();

    /// <summary>
    /// The new y is the old y plus (goal − old y) × factor, where the factor is a speed times the
    /// frame time, at most 1. The speed is 15 below the zone but 5 above it: a target at 3 gives
    /// goal 3 + 2 = 5, and 5 × 0.5 = 2.5.
    /// </summary>
    [Theory]
    // target y, frame time, expected camera y (camera starts at 0, dead zone −3..2)
    [InlineData(-4f, 0.1f, -1f)]           // below: goal −4 + 3, factor 15 × 0.1 clamped to 1
    [InlineData(-4f, 0.02f, -0.3f)]        // below: 0 + (−1 − 0) × 0.3
    [InlineData(3f, 0.1f, 2.5f)]           // above: goal 5, factor 0.5
    [InlineData(-1f, 0.1f, 0f)]            // inside
    [InlineData(1.5f, 0.1f, 0f)]           // inside
    [InlineData(2f, 0.1f, 0f)]             // on the upper edge: inside
    public void Vertical_follow_keeps_the_target_in_the_dead_zone(float targetY, float dt, float expectedY)
    {
        var rig = new CameraRig();
        rig.Target.Position = new Vector3(0, targetY, 0);

        _engine.Tick(dt);

        Assert.Equal(expectedY, rig.Position.Y, 4);
    }

    [Fact]
    public void Without_a_target_the_camera_stays_but_zooming_still_works()
    {
        var rig = new CameraRig(withTarget: false);
        rig.Position = new Vector3(1, 2, 0);
        _engine.Tick(0.02f);
        rig.Controller.CameraZoomOut();
        // 60 frames of 0.02 s make 1.2 s, enough for the zoom to finish, so the size can be
        // compared exactly.
        for (int i = 0; i < 60; i++) _engine.Tick(0.02f);

        Assert.Equal(new Vector3(1, 2, 0), rig.Position);
        Assert.Equal(16f, rig.Cam.OrthographicSize);
    }

    /// <summary>
    /// Clamping applies only when the camera or the target is within the bounds. In the second row
    /// the step gives −7 + 7 × 0.1 = −6.3, which is clamped to −5; in the first row both are
    /// outside, so the camera is not even pulled back to −5.
    /// </summary>
    [Theory]
    // camera x, target x, frame time, expected camera x (bounds −5..5, speed 5)
    [InlineData(-7f, -8f, 0.1f, -7f)]      // both left of the bounds: unchanged
    [InlineData(-7f, 0f, 0.02f, -5f)]      // target inside, camera outside: moves and is clamped onto the bound
    [InlineData(0f, 4f, 0.1f, 2f)]         // inside: halfway with factor 0.5
    [InlineData(4f, 9f, 0.3f, 5f)]         // camera inside, target outside: clamped to the right bound
    [InlineData(-5f, -8f, 0.1f, -5f)]      // camera on the bound (included): follows but stays clamped
    public void Horizontal_follow_chases_the_target_between_the_bounds(float camX, float targetX, float dt, float expectedX)
    {
        var rig = new CameraRig();
        rig.Position = new Vector3(camX, 0, 0);
        rig.Target.Position = new Vector3(targetX, 0, 0);

        _engine.Tick(dt);

        Assert.Equal(expectedX, rig.Position.X, 4);
    }

    [Fact]
    public void The_camera_keeps_its_z()
    {
        var rig = new CameraRig();
        rig.Position = new Vector3(0, 0, -3);
        // The target is off on both axes, so both follows move the camera in this frame and either
        // could disturb z.
        rig.Target.Position = new Vector3(2, -6, 0);
        _engine.Tick(0.05f);
        Assert.Equal(-3f, rig.Position.Z);
    }

    [Fact]
    public void Zoom_out_or_default_twice_goes_to_sixteen_and_back_to_the_captured_size()
    {
        var rig = new CameraRig(size: 7.5f);
        _engine.Tick(0.02f);

        rig.Controller.CameraZoomOutOrDefaultValue();
        Assert.Equal(CameraZoomEnum.ZoomOut, rig.Controller.CurrentCameraZoom);
        Run(1.1f);
        Assert.Equal(16f, rig.Cam.OrthographicSize);
        // −1 means that no zoom tween is running any more.
        Assert.Equal(-1, rig.Controller.ZoomTweenId);

        rig.Controller.CameraZoomOutOrDefaultValue();
        Assert.Equal(CameraZoomEnum.Default, rig.Controller.CurrentCameraZoom);
        Run(1.1f);
        Assert.Equal(7.5f, rig.Cam.OrthographicSize);
    }

    /// <summary>
    /// The toggle returns to the default only from zoomed out; from zoomed in it goes to 16, not
    /// back to the default.
    /// </summary>
    [Fact]
    public void From_zoomed_in_the_toggle_zooms_out()
    {
        var rig = new CameraRig();
        _engine.Tick(0.02f);
        rig.Controller.CameraZoomIn();
        Run(1.1f);
        Assert.Equal(6f, rig.Cam.OrthographicSize);

        rig.Controller.CameraZoomOutOrDefaultValue();
        Assert.Equal(CameraZoomEnum.ZoomOut, rig.Controller.CurrentCameraZoom);
    }

    [Fact]
    public void The_dead_zone_scales_with_the_size_and_returns_to_its_captured_edges()
    {
        var rig = new CameraRig();
        _engine.Tick(0.02f);

        rig.Controller.CameraZoomOut();
        Run(1.1f);
        // The edges scale by size over captured size, here a factor of 2: −3 becomes −6 and 2
        // becomes 4. Only y is scaled, so x keeps its 0.5.
        Assert.Equal(-6f, rig.Min.LocalPosition.Y, 4);
        Assert.Equal(4f, rig.Max.LocalPosition.Y, 4);
        Assert.Equal(0.5f, rig.Min.LocalPosition.X);

        rig.Controller.CameraZoomToDefaultValue();
        Run(1.1f);
        Assert.Equal(-3f, rig.Min.LocalPosition.Y, 4);
        Assert.Equal(2f, rig.Max.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_zoom_asked_during_another_starts_from_the_size_reached_so_far()
    {
        var rig = new CameraRig();
        _engine.Tick(0.02f);
        rig.Controller.CameraZoomOut();
        Run(0.5f);
        float midway = rig.Cam.OrthographicSize;
        // Keeps clear of both ends of the zoom, so the check below can tell a start from the
        // reached size from a start at either end.
        Assert.InRange(midway, 8.5f, 15.5f);

        rig.Controller.CameraZoomIn();
        // A frame this short hardly moves the tween: the size may only have shrunk a little from
        // midway. A zoom that restarted from the default size or from 16 would fall outside the
        // range.
        _engine.Tick(0.0001f);
        Assert.InRange(rig.Cam.OrthographicSize, midway - 0.05f, midway);
        Run(1.1f);
        Assert.Equal(6f, rig.Cam.OrthographicSize);
        Assert.Equal(CameraZoomEnum.ZoomIn, rig.Controller.CurrentCameraZoom);
    }

    [Fact]
    public void Slow_motion_slows_the_vertical_follow_only()
    {
        var normal = Follow(timeScale: 1f);
        // Replaces the running engine, so the second measurement starts with fresh managers and
        // time scale.
        _ = new GameEngine();
        var slow = Follow(timeScale: 0.2f);

        Assert.Equal(normal.X, slow.X, 4);                 // horizontal on real time
        Assert.Equal(normal.Y / 5f, slow.Y, 3);            // vertical five times slower
        Assert.Equal(normal.Size, slow.Size, 4);           // zoom on real time
    }

    /// <summary>
    /// Measures one frame of 0.02 s with the target at (4, 5) and a zoom just begun. At normal
    /// speed x moves 4 × 0.1 = 0.4 and y about 7 × 0.1 = 0.7; at time scale 0.2 x stays at 0.4
    /// while y drops to about 0.14.
    /// </summary>
    private static (float X, float Y, float Size) Follow(float timeScale)
    {
        var engine = GameEngine.Running;
        var rig = new CameraRig();
        rig.Target.Position = new Vector3(4, 5, 0);
        engine.Tick(0.0001f);
        // The starting frame above already nudged the camera towards the target; this undoes it so
        // that both runs are measured from zero.
        rig.Position = Vector3.Zero;
        TimeManager.Instance.ChangeTimeScale(timeScale);
        rig.Controller.CameraZoomOut();
        engine.Tick(0.02f);
        return (rig.Position.X, rig.Position.Y, rig.Cam.OrthographicSize);
    }

    /// <summary>
    /// Ticks whole frames of 0.02 s until the given time is reached. Rounding in the float sum can
    /// add a frame, so callers check finished zooms or ranges, not exact values in mid-zoom.
    /// </summary>
    private void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.02f) _engine.Tick(0.02f);
    }
}
