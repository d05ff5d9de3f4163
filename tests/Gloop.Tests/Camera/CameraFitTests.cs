/*
 * Checks how CameraFit adapts an authored orthographic size to the window shape. The tests follow
 * one path: set the screen size, build a camera with its fitter, advance the engine by a tick,
 * then read the size or the crop rectangle. The tick has to come before the assertions, because
 * the fit is applied while the engine runs and not when the component is added. The sizes follow
 * from a 9:16 reference: a narrower window raises the size to keep the width, and a wider one
 * leaves it alone.
 */
using Gloop.Cameras;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Tests.Cameras;

public class CameraFitTests
{
    private readonly GameEngine _engine = new();

    private (EngineCamera Cam, CameraFit Fit) MakeCamera(float size, bool main = true)
    {
        var o = new SceneObject(main ? "Main Camera" : "Other Camera") { Tag = main ? "MainCamera" : "Untagged" };
        var cam = o.AddComponent<EngineCamera>();
        cam.OrthographicSize = size;
        return (cam, o.AddComponent<CameraFit>());
    }

    /// <summary>
    /// Size 8 at 9:16 shows 16 m by 9 m. At 9:19.5 the same 9 m width needs 9 × 19.5 / 9 = 19.5 m
    /// of height, so the size becomes 9.75.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 9.75f)]   // 9:19.5, narrower than 9:16: the authored width is kept
    [InlineData(1536, 2048, 8f)]      // 3:4, wider: the size stays
    [InlineData(1080, 1920, 8f)]
    public void ChangeAspectRatio_keeps_the_authored_width_on_narrow_screens(int w, int h, float expected)
    {
        _engine.Screen.SetSize(w, h);
        var (cam, _) = MakeCamera(8f);

        _engine.Tick(0.02f);

        Assert.Equal(expected, cam.OrthographicSize, 3);
    }

    [Fact]
    public void A_second_camera_takes_the_main_cameras_size()
    {
        // At exactly 9:16 the main camera keeps its 8, so the second camera's change from 3 to 8
        // can come only from copying the main one, not from an aspect correction.
        _engine.Screen.SetSize(1080, 1920);
        var (main, _) = MakeCamera(8f);
        var (other, _) = MakeCamera(3f, main: false);

        _engine.Tick(0.02f);

        Assert.Equal(8f, main.OrthographicSize);
        Assert.Equal(8f, other.OrthographicSize);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f)]
    [InlineData(1536, 2048, 0.125f, 0f, 0.75f, 1f)]
    [InlineData(1080, 2340, 0f, 0.0897f, 1f, 0.8205f)]
    public void UpdateCrop_letterboxes_to_the_target_aspect(int w, int h, float x, float y, float width, float height)
    {
        _engine.Screen.SetSize(w, h);
        var (cam, fit) = MakeCamera(8f);
        _engine.Tick(0.02f);

        // Rect holds fractions of the screen. For 1536×2048 the aspect is 0.75, so the width is
        // 0.5625 / 0.75 = 0.75 and x is half the rest, 0.125; for 1080×2340 the height shrinks
        // instead.
        fit.UpdateCrop();

        Assert.Equal(x, cam.Rect.X, 3);
        Assert.Equal(y, cam.Rect.Y, 3);
        Assert.Equal(width, cam.Rect.Width, 3);
        Assert.Equal(height, cam.Rect.Height, 3);
    }

    [Theory]
    [InlineData(540, 1170, 19.5f)]   // a phone shape: the authored 9 m width, more height
    [InlineData(540, 960, 16f)]
    [InlineData(1280, 720, 16f)]     // wide: the 9:16 column shows what it always did, the world beside it is extra
    public void The_visible_height_of_the_level_follows_the_window_shape(int w, int h, float visibleHeight)
    {
        _engine.Screen.SetSize(w, h);
        var (cam, _) = MakeCamera(8f);
        _engine.Tick(0.02f);

        Assert.Equal(visibleHeight, 2f * cam.OrthographicSize, 3);
        // The 9:16 column always shows the authored 9 metres across.
        float columnWidth = _engine.Screen.GameRect.Width / cam.PixelsPerUnit;
        Assert.Equal(9f, columnWidth, 1);
    }

    [Fact]
    public void A_window_reshaped_during_play_refits_and_keeps_the_level_cameras_zoom_in_proportion()
    {
        _engine.Screen.SetSize(540, 960);
        var rig = new CameraRig(size: 8f);
        var fit = rig.Cam.SceneObject.AddComponent<CameraFit>();
        _engine.Tick(0.02f);
        Assert.Equal(8f, rig.Cam.OrthographicSize);

        _engine.Screen.SetSize(540, 1170);
        _engine.Tick(0.02f);
        Assert.Equal(9.75f, rig.Cam.OrthographicSize, 3);

        // Zooming out and back lands on the new default, not the old one.
        rig.Controller.CameraZoomOutOrDefaultValue();
        // Sixty ticks of 0.02 s give the zoom 1.2 s to settle before the same method is called
        // again to return.
        for (int i = 0; i < 60; i++) _engine.Tick(0.02f);
        rig.Controller.CameraZoomOutOrDefaultValue();
        for (int i = 0; i < 60; i++) _engine.Tick(0.02f);
        Assert.Equal(9.75f, rig.Cam.OrthographicSize, 3);

        // Going from the tall window to a wide one must give 8 again, so the refit cannot build on
        // the 9.75 already applied.
        _engine.Screen.SetSize(1280, 720);
        _engine.Tick(0.02f);
        Assert.Equal(8f, rig.Cam.OrthographicSize, 3);
        _ = fit;
    }
}
