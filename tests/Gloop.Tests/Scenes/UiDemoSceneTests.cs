/*
 * Plays the UI demo scene through queued pointer, gamepad and key input and reads the outcome from
 * its controller and UI objects. Run advances time in steps of 1/60 s, while Click and Pad each
 * queue a press and a release with a tick after both. Input takes effect only in a tick, so a test
 * must let time pass before it asserts.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Scenes;

namespace Gloop.Tests.Scenes;

/// <summary>The UI demo scene, run headless frame by frame as the window would run it.</summary>
public class UiDemoSceneTests
{
    private readonly GameEngine _engine = new();

    /// <summary>
    /// The margin of 1e-4 absorbs the rounding of the summed steps: for 0.5 s the sum after 30
    /// ticks may fall just short of 0.5 and would otherwise add a 31st.
    /// </summary>
    private void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += 1f / 60) _engine.Tick(1f / 60);
    }

    /// <summary>
    /// The centre of the object's world rectangle is used directly as a pointer position, which
    /// relies on the canvas and the screen sharing one coordinate system.
    /// </summary>
    private Vector2 ScreenOf(string path)
    {
        var obj = _engine.FindByPath(path)!;
        return new Vector2(((RectTransform)obj.Transform).WorldRect.Center.X, ((RectTransform)obj.Transform).WorldRect.Center.Y);
    }

    private void Click(Vector2 screen)
    {
        _engine.Input.QueuePointer(PointerButton.Primary, true, screen);
        _engine.Tick(1f / 60);
        _engine.Input.QueuePointer(PointerButton.Primary, false, screen);
        _engine.Tick(1f / 60);
    }

    [Fact]
    public void ThePanelScalesInOverTheBackdropAndItsButtonsCloseAndReopenIt()
    {
        _engine.Scenes.Register(UiDemoScene.Definition);
        _engine.Scenes.LoadImmediate(UiDemoScene.Name);
        var controller = _engine.FindFirstActive<UiDemoController>()!;
        var box = controller.Box!;
        Run(0.2f);
        Assert.False(controller.IsOpen);

        Run(0.45f); // opened at 0.35 s, easeOutBack overshoots on its way to 1
        Assert.True(controller.IsOpen);
        Assert.True(box.LocalScale.X > 1f);
        Run(0.5f);
        // Compared exactly, so the overshooting tween has to finish on 1 itself and not merely
        // close to it.
        Assert.Equal(Vector3.One, box.LocalScale);
        Assert.Equal(1f, controller.BackdropGroup!.Alpha);

        Click(ScreenOf("UI Canvas/Settings Panel/Box/Play Button"));
        Run(0.3f);
        Assert.False(controller.IsOpen);
        Assert.Equal(Vector3.Zero, box.LocalScale);

        Click(ScreenOf("UI Canvas/Settings Button"));
        Run(1.5f);
        Assert.True(controller.IsOpen);
        // The bar's right anchor carries the fraction: 14 of 20 is 0.7.
        Assert.Equal(0.7f, controller.ProgressFill!.AnchorMax.X, 3);
        Assert.Equal("14 / 20", controller.ProgressText!.Content);
    }

    private void Pad(GamepadButton button)
    {
        _engine.Input.QueueGamepadButton(button, true);
        _engine.Tick(1f / 60);
        _engine.Input.QueueGamepadButton(button, false);
        _engine.Tick(1f / 60);
    }

    /// <summary>
    /// Null while nothing has the focus, as after the panel closes.
    /// </summary>
    private string? FocusPath => _engine.EventSystem.Navigator.Focused?.SceneObject.Path;

    [Fact]
    public void A_d_pad_walks_the_open_panel_and_south_presses_play_then_the_walk_finds_the_settings_button()
    {
        _engine.Scenes.Register(UiDemoScene.Definition);
        _engine.Scenes.LoadImmediate(UiDemoScene.Name);
        var controller = _engine.FindFirstActive<UiDemoController>()!;
        Run(1.5f);
        Assert.True(controller.IsOpen);

        var walk = new List<string?>();
        Pad(GamepadButton.LeftFaceDown);  // shows the focus
        walk.Add(FocusPath);
        // The first press only showed the focus on the close button, so three more presses give
        // the four entries compared below.
        for (int i = 0; i < 3; i++)
        {
            Pad(GamepadButton.LeftFaceDown);
            walk.Add(FocusPath);
        }
        // The settings button lies under the panel's backdrop: the walk never reaches it.
        Assert.Equal([
            "UI Canvas/Settings Panel/Box/Close Button",
            "UI Canvas/Settings Panel/Box/Music Slider",
            "UI Canvas/Settings Panel/Box/Sound Slider",
            "UI Canvas/Settings Panel/Box/Play Button"], walk);
        // Left and then right brings the focus back to the play button, which the south button
        // must press next.
        Pad(GamepadButton.LeftFaceLeft);
        Assert.Equal("UI Canvas/Settings Panel/Box/Home Button", FocusPath);
        Pad(GamepadButton.LeftFaceRight);

        Pad(GamepadButton.RightFaceDown);
        Run(0.5f);
        Assert.False(controller.IsOpen);
        Assert.Null(FocusPath);

        // With the panel gone, this press shows the focus again, and the settings button is now
        // reachable.
        Pad(GamepadButton.LeftFaceUp);
        Assert.Equal("UI Canvas/Settings Button", FocusPath);
        _engine.Input.QueueKey(Key.Enter, true);
        _engine.Tick(1f / 60);
        Run(1.5f);
        Assert.True(controller.IsOpen);
    }

    [Fact]
    public void DraggingASliderUpdatesItsPercentage()
    {
        _engine.Scenes.Register(UiDemoScene.Definition);
        _engine.Scenes.LoadImmediate(UiDemoScene.Name);
        var controller = _engine.FindFirstActive<UiDemoController>()!;
        Run(1.5f);
        var slider = controller.MusicSlider!;
        var area = ((RectTransform)slider.Transform).WorldRect;
        // The handle moves within its parent's rectangle, not the whole slider, so a quarter of
        // that width is what gives 0.25. The slider's own rectangle supplies just the height of
        // the click.
        var handleArea = ((RectTransform)slider.HandleRect!.Parent!).WorldRect;
        var at = new Vector2(handleArea.X + handleArea.Width * 0.25f, area.Center.Y);
        Click(at);
        Assert.Equal(0.25f, slider.Value, 2);
        var percent = (Text)_engine.FindByPath("UI Canvas/Settings Panel/Box/Music Percent")!.GetComponent<Text>()!;
        Assert.Equal("25%", percent.Content);
    }

    [Fact]
    public void ADrawnFrameOfTheStillMenuAllocatesNothing()
    {
        _engine.Rendering.BuildDrawList = true;
        _engine.Scenes.Register(UiDemoScene.Definition);
        _engine.Scenes.LoadImmediate(UiDemoScene.Name);
        // Lets the opening animation end first, so the measured second covers a menu at rest.
        Run(2f);
        // Guards against a hollow pass: zero allocations would mean little if nothing were being
        // drawn.
        Assert.True(_engine.Rendering.DrawList.CommandCount > 10);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The 60 ticks that follow must not allocate a single byte.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
