/*
 * Runs short input scripts against a real engine without a window and checks what their click
 * command does to buttons on a canvas. Each test builds its buttons first, then Play alternates
 * between the script runner and engine ticks until the script quits or fails. The buttons'
 * listeners write to one shared list, which shows whether a click arrived and in which frame. Some
 * tests then ask UiProbe how it sees the same button, since a failed click should agree with the
 * probe. The last two tests cover SystemUrlOpener, which hands web addresses to another program.
 */
using System.Numerics;
using Gloop.Desktop;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Desktop.Tests.Desktop;

/// <summary>The script's click: a press and a release a frame apart on the centre of the named button.</summary>
public class ClickCommandTests
{
    /// <summary>
    /// The runner needs a frame host, but these tests tick the engine themselves, so drawing does
    /// nothing. CloseRequested stays false, so that a script ends only by itself.
    /// </summary>
    private sealed class NoScreenshots : IFrameHost
    {
        public bool CloseRequested => false;
        public void BeginFrame() { }
        public void Render() { }
        public void Present() { }
        public void Dispose() { }

        public bool TrySaveScreenshot(string fullPath, out string? error)
        {
            error = "no screenshots here";
            return false;
        }
    }

    /// <summary>
    /// Field initialisers run before the constructor's body, so the engine exists by the time
    /// SceneObject.Create, which is passed no engine, makes the canvas. xUnit builds a new instance
    /// per test case, so engine, canvas and click list start fresh.
    /// </summary>
    private readonly GameEngine _engine = new();
    private readonly RectTransform _canvas;
    private readonly List<string> _clicks = new();

    public ClickCommandTests()
    {
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        _canvas = (RectTransform)canvas.Transform;
    }

    /// <summary>
    /// The Image gives a raycast something to hit at the button's centre. The listener reads
    /// FrameCount when it runs, so the entry holds the frame of the click and not that of the
    /// set-up.
    /// </summary>
    private Button Button(string name, Vector2 position, Transform? parent = null)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent ?? _canvas).Transform;
        rt.SizeDelta = new Vector2(300, 120);
        rt.AnchoredPosition = position;
        rt.SceneObject.AddComponent<Image>();
        var b = rt.SceneObject.AddComponent<Button>();
        b.onClick.AddListener(() => _clicks.Add($"{name} at frame {_engine.Time.FrameCount}"));
        return b;
    }

    /// <summary>
    /// Each pass lets the script run until it needs a frame, ticks the engine once, then tells the
    /// runner that the frame is over; the runner counts frames and times by that last call. A step
    /// other than RunFrame ends the loop. The limit of 100 frames turns a script that never ends
    /// into a failed test instead of a hang.
    /// </summary>
    private (ScriptStep End, string? Error) Play(string text)
    {
        var runner = new ScriptRunner(InputScript.Parse("t.txt", text), _engine, new NoScreenshots());
        for (int i = 0; i < 100; i++)
        {
            var step = runner.RunUntilBlocked();
            if (step != ScriptStep.RunFrame) return (step, runner.Error);
            _engine.Tick(0.02f);
            runner.FrameDone(0.02f);
        }
        throw new Xunit.Sdk.XunitException("the script did not end");
    }

    [Theory]
    [InlineData("Play")]
    [InlineData("Menu/Play")]
    [InlineData("Canvas/Menu/Play")]
    public void Click_presses_and_releases_over_two_frames_on_the_button_named_by_name_or_path_end(string name)
    {
        var menu = (RectTransform)SceneObject.Create<RectTransform>("Menu", _canvas).Transform;
        menu.SizeDelta = new Vector2(1080, 1920);
        Button("Play", new Vector2(0, 300), menu);
        // Quit's listener would add an entry of its own, so comparing the whole list below also
        // shows that the click reached Play alone.
        Button("Quit", new Vector2(0, -300), menu);

        var (end, error) = Play($"frames 1\nclick {name}\nframes 1");

        Assert.Equal(ScriptStep.Quit, end);
        Assert.Null(error);
        Assert.Equal(["Play at frame 3"], _clicks); // pressed in frame 2, released (clicked) in frame 3
    }

    [Fact]
    public void Click_takes_the_topmost_of_two_buttons_with_the_name()
    {
        Button("Ok", new Vector2(0, 300));
        var dialog = (RectTransform)SceneObject.Create<RectTransform>("Dialog", _canvas).Transform;
        dialog.SizeDelta = new Vector2(1080, 1920);
        // Both buttons log "Ok at frame N", so this extra listener is what tells them apart. The
        // dialog is created after the first button and so is drawn later, and UiProbe.Find
        // searches from the end of the drawing order.
        Button("Ok", new Vector2(0, -300), dialog).onClick.AddListener(() => _clicks.Add("dialog"));

        Play("click Ok");

        Assert.Contains("dialog", _clicks);
    }

    [Fact]
    public void Clicking_a_name_no_active_button_has_fails_naming_it_and_listing_the_clickable_buttons()
    {
        Button("Play", new Vector2(0, 300));
        Button("Shop", new Vector2(0, 0)).Interactable = false;
        // The three buttons cover three states: Play can be clicked, Shop is active but not
        // interactable, and Hidden is inactive. Hidden therefore counts as not found, and the list
        // in the message leaves out Shop as well.
        Button("Hidden", new Vector2(0, -300)).SceneObject.SetActive(false);

        var (end, error) = Play("frames 1\nclick Hidden");

        Assert.Equal(ScriptStep.Failed, end);
        Assert.Equal("t.txt:2: click: no active button is called 'Hidden' (clickable buttons: Play)", error);
    }

    [Fact]
    public void Clicking_a_button_that_is_not_interactable_fails_and_clicks_nothing()
    {
        Button("Play", new Vector2(0, 300));
        var shop = Button("Shop", new Vector2(0, 0));
        var group = shop.SceneObject.AddComponent<CanvasGroup>();
        // The button's own Interactable is left alone: the refusal has to come from the
        // CanvasGroup.
        group.Interactable = false;

        var (end, error) = Play("click Shop");

        Assert.Equal(ScriptStep.Failed, end);
        Assert.Equal("t.txt:1: click: the button is not interactable: 'Shop' (clickable buttons: Play)", error);
        Assert.Empty(_clicks);
    }

    /// <summary>
    /// Like Button but without the Button component: its Image takes the raycast. It covers
    /// whatever lies beneath, unless its parent is the button itself.
    /// </summary>
    private RectTransform Cover(string name, Vector2 size, Vector2 position, Transform? parent = null)
    {
        var rt = (RectTransform)SceneObject.Create<RectTransform>(name, parent ?? _canvas).Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        rt.SceneObject.AddComponent<Image>();
        return rt;
    }

    /// <summary>
    /// PanelAbove is a later sibling on the same canvas; BlockerCanvas is a separate canvas with a
    /// higher sorting order.
    /// </summary>
    public enum Covering { PanelAbove, BlockerCanvas }

    [Theory]
    [InlineData(Covering.PanelAbove, "Canvas/Pause Panel")]
    [InlineData(Covering.BlockerCanvas, "Blocker Canvas/Blocker")]
    public void Clicking_a_button_under_a_panel_or_a_blocker_fails_naming_what_covers_it_and_clicks_nothing(Covering covering, string cover)
    {
        Button("Play", new Vector2(0, 300));
        Button("Quit", new Vector2(0, -600));
        if (covering == Covering.PanelAbove)
        {
            // The panel is centred on Play and 600 high, while Quit sits 900 units lower and stays
            // free. The blocker in the other branch spans the whole canvas and takes Quit too,
            // which is why the last assertion depends on the case.
            Cover("Pause Panel", new Vector2(1080, 600), new Vector2(0, 300));
        }
        else
        {
            var top = SceneObject.Create<RectTransform>("Blocker Canvas");
            top.AddComponent<Canvas>().SortingOrder = 900;
            Cover("Blocker", new Vector2(1080, 1920), Vector2.Zero, top.Transform);
        }

        var (end, error) = Play("frames 1\nclick Play\nframes 2");

        Assert.Equal(ScriptStep.Failed, end);
        Assert.Equal($"t.txt:2: click: 'Play' is covered by '{cover}', which takes a press at its centre", error);
        Assert.Empty(_clicks);
        var play = Gloop.UI.UiProbe.Find(_engine, "Play")!.Value;
        Assert.True(play.Blocked);
        // Visible does not mean reachable: a covered button is still on screen, and only Blocked
        // tells of the cover.
        Assert.True(play.Visible);
        Assert.Equal(covering == Covering.PanelAbove, Gloop.UI.UiProbe.Find(_engine, "Quit")!.Value.Clickable);
    }

    [Fact]
    public void A_button_pushed_off_the_screen_is_not_visible_and_its_click_fails()
    {
        Button("Play", new Vector2(0, 300));
        Button("Away", new Vector2(900, 0));

        var (end, error) = Play("frames 1\nclick Away");

        Assert.Equal(ScriptStep.Failed, end);
        Assert.Equal("t.txt:2: click: 'Away' is off screen (its centre is outside the window)", error);
        var away = Gloop.UI.UiProbe.Find(_engine, "Away")!.Value;
        Assert.False(away.Visible);
        // Being off screen is not being blocked, so each of the two failures keeps its own
        // message.
        Assert.False(away.Blocked);
        Assert.True(Gloop.UI.UiProbe.Find(_engine, "Play")!.Value.Clickable);
    }

    [Fact]
    public void A_label_inside_a_button_does_not_cover_it()
    {
        var play = Button("Play", new Vector2(0, 300));
        // The label becomes the topmost target at the button's centre. The probe walks up from the
        // target through its parents and reaches the button, so the press still counts as the
        // button's.
        Cover("Label", new Vector2(100, 40), Vector2.Zero, play.Transform);

        var (end, error) = Play("frames 1\nclick Play\nframes 2");

        Assert.Null(error);
        Assert.Equal(ScriptStep.Quit, end);
        Assert.Single(_clicks);
        Assert.False(Gloop.UI.UiProbe.Find(_engine, "Play")!.Value.Blocked);
    }

    [Fact]
    public void With_no_clickable_button_the_list_says_none()
    {
        var (_, error) = Play("click Anything");
        Assert.Equal("t.txt:1: click: no active button is called 'Anything' (clickable buttons: none)", error);
    }

    [Fact]
    public void The_desktop_opener_starts_the_system_opener_with_the_address_as_its_one_argument()
    {
        // The address holds a space, a semicolon and slashes to show that it stays one argument:
        // the Uri escapes spaces as %20, and no shell splits the rest at the semicolon.
        var psi = SystemUrlOpener.StartInfo(new Uri("https://example.com/a b?x=1;rm -rf /"));
        Assert.False(psi.UseShellExecute);
        Assert.Equal(["https://example.com/a%20b?x=1;rm%20-rf%20/"], psi.ArgumentList);
    }

    /// <summary>
    /// The program "false" starts and exits with code 1, so Open returns true and the notice comes
    /// later; "true" exits with 0 and gives none. A missing program makes Open return false at
    /// once, so it gives a notice but leaves no failure for TakeFailure.
    /// </summary>
    [Theory]
    [InlineData("false", true, "could not open https://example.com/: false exited with code 1")]
    [InlineData("true", true, null)]
    [InlineData("/no/such/opener", false, "could not open https://example.com/: ")]
    public async Task An_opener_that_is_missing_or_fails_after_it_started_is_reported(string program, bool started, string? notice)
    {
        _ = new Gloop.Engine.GameEngine();
        var notices = new List<string>();
        var opener = new SystemUrlOpener(notices.Add, program);
        Assert.Equal(started, opener.Open(new Uri("https://example.com/")));
        // The program's exit is seen only after Open has returned, so the notices are complete
        // once this watch has ended.
        await opener.LastWatch;
        if (notice == null) Assert.Empty(notices);
        else Assert.StartsWith(notice, Assert.Single(notices));
        // The game tells the player on its next frame when the opener gave up after starting.
        Assert.Equal(program == "false", Gloop.UI.UrlOpener.TakeFailure());
    }
}
