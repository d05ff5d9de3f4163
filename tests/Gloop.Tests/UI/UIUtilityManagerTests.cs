/*
 * Drives the UIUtilityManager service through game time and checks its pop-up line, input blocker,
 * loader screen and fade. The constructor registers two nearly empty scenes, loads the first and
 * only then takes the service instance, so a test can change scene under it. Most tests start an
 * effect, run the clock to just before the expected moment, check, then run just past it and check
 * again. The parts interact: a loader that times out hides itself, shows its message through the
 * pop-up line and then calls back.
 */
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Save;
using Gloop.UI;

namespace Gloop.Tests.UI;

/// <summary>
/// xUnit builds a new instance for each test case, so each starts with its own GameFixture and no
/// effect running.
/// </summary>
public class UIUtilityManagerTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly UIUtilityManager _ui;

    public UIUtilityManagerTests()
    {
        _game.Engine.Scenes.Register(new SceneDefinition("A", _ => new SceneObject("In A")));
        _game.Engine.Scenes.Register(new SceneDefinition("B", _ => new SceneObject("In B")));
        _game.Engine.Scenes.LoadImmediate("A");
        _ui = UIUtilityManager.Instance;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_service_comes_from_its_template_under_the_keep_alive_root_and_survives_scene_loads()
    {
        Assert.Same(DontDestroy.Instance.Transform, _ui.Transform.Parent);
        Assert.NotNull(_ui._popUpText);
        Assert.NotNull(_ui._loaderScreenGO);

        // Loading B replaces scene A. The service outlives that because it hangs under the
        // DontDestroy root and not under a scene object.
        _game.Engine.Scenes.LoadImmediate("B");
        _game.Run(0.1f);

        Assert.True(_ui.Exists());
        Assert.Same(_ui, UIUtilityManager.Instance);
    }

    [Fact]
    public void An_opener_that_fails_after_it_started_is_told_to_the_player_once()
    {
        UrlOpener.ReportFailure();
        // The failure is only recorded by the call above; it reaches the pop-up line while the
        // game runs.
        _game.Run(0.1f);
        Assert.Equal(LanguageTable.Texts("menu.link.fail")[0], _ui.PopUpMessage);
        // TakeFailure returning false shows that the report was consumed when the pop-up appeared,
        // so it can't be announced again.
        Assert.False(UrlOpener.TakeFailure());
    }

    [Fact]
    public void A_second_pop_up_while_one_shows_is_dropped_and_the_line_ends_empty_at_full_alpha()
    {
        _ui.PopUpText("first", 1f);
        _game.Run(0.25f);
        // This call comes 0.25 s into a pop-up of 1 s. It is neither queued nor shown later: after
        // the next run, at 1.25 s, the line is empty.
        _ui.PopUpText("second", 1f);
        Assert.Equal("first", _ui.PopUpMessage);

        _game.Run(1f);

        Assert.Equal("", _ui.PopUpMessage);
        // Alpha goes back to 1 although the text is empty, so the end state isn't simply the last
        // value of the fade.
        Assert.Equal(1f, _ui.PopUpAlpha);
        Assert.False(_ui.IsPopUpShowing);
        // The line accepts a new message once the first has ended, so dropping applies only while
        // one is showing.
        _ui.PopUpText("third", 1f);
        Assert.Equal("third", _ui.PopUpMessage);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(-1f, 2f)]
    [InlineData(-7.5f, 2f)]
    [InlineData(4f, 4f)]
    public void A_pop_up_lasts_its_duration_or_two_seconds_when_none_is_given(float asked, float lasts)
    {
        _ui.PopUpText("hello", asked, new Color(1, 0, 0, 1));
        Assert.Equal(new Color(1, 0, 0, 1), _ui._popUpText!.Color);

        // The end is bracketed by 0.125 s on each side. For an asked duration of -1 the pop-up
        // must still show at 1.875 s and be gone at 2.125 s.
        _game.Run(lasts - 0.125f);
        Assert.True(_ui.IsPopUpShowing);
        Assert.Equal("hello", _ui.PopUpMessage);
        _game.Run(0.25f);
        Assert.False(_ui.IsPopUpShowing);
    }

    [Fact]
    public void The_pop_up_alpha_follows_the_authored_curve()
    {
        _ui.PopUpText("hello", 2f);
        // The curve's starting value is applied by the call itself, before any tick, so the text
        // can't flash at full alpha first.
        Assert.Equal(0f, _ui.PopUpAlpha);
        _game.Run(1f);
        // One second of a pop-up of two is halfway, hence Evaluate(0.5). The curve runs over the
        // normalised time, not over seconds.
        Assert.Equal(_ui._popUpTextAnimation.Evaluate(0.5f), _ui.PopUpAlpha, 3);
        Assert.True(_ui.PopUpAlpha > 0.9f);
    }

    [Theory]
    [InlineData(new[] { "only" }, Language.Indonesia, "only")]
    [InlineData(new[] { "en", "id" }, Language.Indonesia, "id")]
    [InlineData(new[] { "en", "id" }, Language.English, "en")]
    [InlineData(new string[0], Language.English, "")]
    public void A_language_list_shows_the_current_language_or_its_first_entry(string[] texts, Language language, string shown)
    {
        SaveLoadDataManager.Instance.SetLanguage(language, false);
        // The array holds English first and Indonesian second. A list with one entry falls back to
        // that entry, and an empty list shows an empty line instead of throwing.
        _ui.PopUpTextLanguage(texts, 1f);
        Assert.Equal(shown, _ui.PopUpMessage);
    }

    [Theory]
    [InlineData(3f, 1f, 1f, 2f)]   // a shorter second call ends the block earlier
    [InlineData(1f, 0.5f, 3f, 3.5f)] // a longer one keeps it
    public void A_second_blocker_call_restarts_the_period_from_that_moment(float first, float after, float second, float releasedAt)
    {
        _ui.InvisibleBlocker(first);
        _game.Run(after);
        _ui.InvisibleBlocker(second);
        Assert.True(_ui.IsBlocking);

        // Times here count from the first call. In the first case the block of 3 s is restarted at
        // 1 s for 1 s, so it must hold at 1.875 s and be released at 2.125 s, well before the
        // first call's own end at 3 s.
        _game.Run(releasedAt - after - 0.125f);
        Assert.True(_ui.IsBlocking);
        _game.Run(0.25f);
        Assert.False(_ui.IsBlocking);
    }

    [Fact]
    public void A_loader_that_runs_out_hides_then_pops_up_its_message_then_calls_back()
    {
        var seen = new List<string>();
        // The callback records the state at the moment it is called, which is how the order is
        // proved: the loader is already hidden and the message already up.
        _ui.StartLoaderScreen(10f, "too slow", () => seen.Add($"callback: loader {_ui.IsLoaderShowing}, pop-up '{_ui.PopUpMessage}'"));
        _game.Run(9.875f);
        Assert.True(_ui.IsLoaderShowing);
        Assert.Empty(seen);

        _game.Run(0.25f);

        Assert.Equal(["callback: loader False, pop-up 'too slow'"], seen);
        // The clock now stands at 11.625 s. The message appeared at about 10 s and lasts 2 s, so
        // it is still up here and gone after the next second.
        _game.Run(1.5f);
        Assert.Equal("too slow", _ui.PopUpMessage); // shows for 2 s
        _game.Run(1f);
        Assert.Equal("", _ui.PopUpMessage);
    }

    [Fact]
    public void Done_loader_screen_before_the_time_out_hides_it_without_message_or_callback()
    {
        int called = 0;
        _ui.StartLoaderScreen(10f, "too slow", () => called++);
        _game.Run(4f);
        _ui.DoneLoaderScreen();
        Assert.False(_ui.IsLoaderShowing);

        // This takes the clock to 12 s, past the time-out at 10 s, so a time-out left running
        // after DoneLoaderScreen would show up as a call or a message.
        _game.Run(8f);

        Assert.Equal(0, called);
        Assert.Equal("", _ui.PopUpMessage);
    }

    [Fact]
    public void Restarting_the_loader_replaces_the_message_and_callback_of_the_earlier_call()
    {
        var seen = new List<string>();
        _ui.StartLoaderScreen(2f, "first", () => seen.Add("first"));
        _game.Run(1f);
        _ui.StartLoaderScreen(2f, "second", () => seen.Add("second"));

        // The clock reaches 2.5 s: past the first call's end at 2 s, but before the second's at 3
        // s. An old timer that was not cancelled would have fired by now.
        _game.Run(1.5f);
        Assert.Empty(seen);
        Assert.True(_ui.IsLoaderShowing);
        _game.Run(1f);

        Assert.Equal(["second"], seen);
        Assert.Equal("second", _ui.PopUpMessage);
    }

    [Fact]
    public void Done_loader_screen_with_no_loader_up_does_nothing()
    {
        _ui.DoneLoaderScreen();
        Assert.False(_ui.IsLoaderShowing);
        // -1 marks that no time-out is pending; the call must leave that mark as it is.
        Assert.Equal(-1, _ui._ltLoaderScreen);
    }

    [Fact]
    public void A_loader_without_a_time_out_stays_up_until_done_loader_screen_takes_it_down()
    {
        // A negative duration means no time-out, so the message is never used: it would only
        // appear when time runs out.
        _ui.StartLoaderScreen(-1f, "never shown");
        _game.Run(30f);
        Assert.True(_ui.IsLoaderShowing);

        _ui.DoneLoaderScreen();

        Assert.False(_ui.IsLoaderShowing);
        Assert.Equal("", _ui.PopUpMessage);
    }

    [Fact]
    public void The_loader_asked_for_without_a_message_list_shows_for_its_duration_and_times_out_silently()
    {
        int called = 0;
        // With a null list the time-out still hides the loader and calls back once; only the
        // pop-up is left out.
        _ui.StartLoaderScreenLanguage(3f, null, () => called++);
        _game.Run(2.5f);
        Assert.True(_ui.IsLoaderShowing);

        _game.Run(1f);

        Assert.False(_ui.IsLoaderShowing);
        Assert.Equal("", _ui.PopUpMessage);
        Assert.Equal(1, called);
    }

    [Fact]
    public void The_loader_message_list_is_read_in_the_current_language()
    {
        SaveLoadDataManager.Instance.SetLanguage(Language.Indonesia, false);
        _ui.StartLoaderScreenLanguage(1f, LanguageTable.Texts("ui.loader.timeout"));
        // The loader ends at 1 s, so at 1.25 s its message is still showing.
        _game.Run(1.25f);
        Assert.Equal("Terjadi kesalahan, silahkan coba lagi.", _ui.PopUpMessage);
    }

    [Fact]
    public void A_fade_runs_in_then_its_first_callback_then_out_then_its_second_callback_then_the_overlay_goes()
    {
        var overlay = _ui._fadeTransitionCG!;
        var seen = new List<string>();
        _ui.FadeTransition(
            () => seen.Add($"in done: alpha {overlay.Alpha}, {_ui.Fade}"),
            () => seen.Add($"out done: alpha {overlay.Alpha}, active {overlay.SceneObject.ActiveSelf}"));
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal(FadeState.In, _ui.Fade);
        // Stops just short of the end of the fade in, where the first callback must not have run
        // yet.
        _game.Run(UIUtilityManagerTemplate.FadeSeconds - 0.0625f);
        Assert.Empty(seen);

        // Fading in and out takes two FadeSeconds in all. With the run above this makes nearly
        // three, enough for both callbacks and the removal of the overlay.
        _game.Run(2 * UIUtilityManagerTemplate.FadeSeconds);

        // The state is already None while the first callback runs, and the overlay is still active
        // during the second. It is switched off only after that callback returns.
        Assert.Equal(["in done: alpha 1, None", "out done: alpha 0, active True"], seen);
        Assert.False(overlay.SceneObject.ActiveSelf);
        Assert.Equal(FadeState.None, _ui.Fade);
    }

    [Fact]
    public void A_fade_that_changes_scene_in_its_middle_ends_over_the_new_scene()
    {
        var overlay = _ui._fadeTransitionCG!;
        _ui.FadeTransition(() => _game.Engine.Scenes.LoadImmediate("B"));
        // Just after the middle: the callback has loaded B and the fade out has barely begun, so
        // the overlay must still be more than half opaque.
        _game.Run(UIUtilityManagerTemplate.FadeSeconds + 0.0625f);
        Assert.Equal("B", _game.Engine.Scenes.ActiveScene.Name);
        Assert.Equal(FadeState.Out, _ui.Fade);
        Assert.True(overlay.Alpha > 0.5f);

        _game.Run(UIUtilityManagerTemplate.FadeSeconds);

        Assert.Equal(0f, overlay.Alpha);
        Assert.False(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_loader_blob_keeps_moving_while_the_loader_is_up()
    {
        _ui.StartLoaderScreen(-1, null);
        var blob = _ui._loaderScreenGO!.GetComponent<LoaderWobble>()!.Blob!;
        var heights = new HashSet<float>();
        for (int i = 0; i < 8; i++)
        {
            _game.Run(0.0625f);
            // The set keeps distinct heights only, so more than four out of eight samples shows
            // real movement and not one jump.
            heights.Add(blob.AnchoredPosition.Y);
        }
        Assert.True(heights.Count > 4, "the blob stood still");
    }
}
