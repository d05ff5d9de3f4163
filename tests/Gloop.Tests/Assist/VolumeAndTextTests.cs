/*
 * Follows two assist settings from AssistManager to what the player hears and reads. The volume
 * tests set the sliders' values directly and read the mixer groups in decibels, with the saved
 * switches on or off. The drag tests move the real slider in a MenuRig and watch the settings
 * file, which must stay unwritten during the drag and be written on release, on a key's nudge or
 * on exit. The text tests change TextScale and compare font sizes with the size the text had at
 * first.
 */
using Gloop.Assist;
using Gloop.Audio;
using Gloop.Engine.UI;
using Gloop.Preferences;
using Gloop.Tests.Audio;

namespace Gloop.Tests.Assist;

/// <summary>The volume sliders under their switches, and sentence texts at a larger size.</summary>
public class VolumeAndTextTests
{
    /// <summary>
    /// The volumes come music first, the decibels effects first. A volume v gives 20 × log10(v):
    /// 0.5 is about -6.02 and 0.25 about -12.04. Zero has no logarithm and stands at the floor of
    /// -80.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f, -6.02f)]  // half as loud: −6 dB
    [InlineData(1f, 0.25f, -12.04f, 0f)]
    [InlineData(0f, 0f, -80f, -80f)]
    public void A_slider_sets_how_loud_its_group_is_while_its_switch_is_on(float music, float effects, float sfxDb, float bgmDb)
    {
        using var rig = new AudioRig();
        AssistManager.Instance.Change(s =>
        {
            s.MusicVolume = music;
            s.EffectsVolume = effects;
        });
        Assert.Equal(sfxDb, rig.Db(AudioManager.SFX_VOLUME), 1);
        Assert.Equal(bgmDb, rig.Db(AudioManager.BGM_VOLUME), 1);
    }

    [Fact]
    public void The_switch_still_mutes_whatever_the_slider_says_and_unmutes_to_the_slider_s_level()
    {
        using var rig = new AudioRig();
        AssistManager.Instance.Change(s => s.MusicVolume = 0.5f);
        rig.Save.SetBGMOn(false, false);
        Assert.Equal(-80f, rig.Db(AudioManager.BGM_VOLUME));
        AssistManager.Instance.Change(s => s.MusicVolume = 0.8f);
        // A slider moved while the switch is off changes nothing audible, yet its value is kept:
        // switching on gives the level for 0.8, about -1.9 dB, and not that for 0.5.
        Assert.Equal(-80f, rig.Db(AudioManager.BGM_VOLUME));
        rig.Save.SetBGMOn(true, false);
        Assert.Equal(20f * MathF.Log10(0.8f), rig.Db(AudioManager.BGM_VOLUME), 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void A_sentence_text_grows_with_the_text_size_and_never_shrinks_below_its_own(float scale)
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1, PersistentDataPath = Path.Combine(Path.GetTempPath(), "gloop-text-" + Guid.NewGuid().ToString("N")) });
        _ = AssistManager.Instance;
        var obj = engine.CreateObject<RectTransform>("Tip");
        var text = obj.AddComponent(new Text { FontSize = 40, Content = "Plant a flag before the hard part." });
        obj.AddComponent<ScaledText>();
        AssistManager.Instance.Change(s => s.TextScale = scale);
        // The scale multiplies the written size of 40, giving 50 at 1.25 and 60 at 1.5.
        Assert.Equal(40f * scale, text.FontSize);
        // It may shrink back to fit its box, never below the size it was written at.
        Assert.Equal(40f, text.MinFontSize);
        AssistManager.Instance.Change(s => s.TextScale = 1f);
        // Back at scale 1 the size is exactly 40 again, so scales do not pile up on one another.
        Assert.Equal(40f, text.FontSize);
    }

    /// <summary>
    /// Gives the saved music volume as raw JSON text, or null while there is no settings file; the
    /// drag tests use that null to show that nothing has been written yet.
    /// </summary>
    private static string? MusicInFile(Gloop.Tests.Menus.MenuRig rig)
    {
        string path = AssistSettings.PathIn(rig.Folder);
        if (!File.Exists(path)) return null;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.GetProperty("musicVolume").GetRawText();
    }

    // Presses the music slider near its left end and drags it right over several frames, still held.
    private static Slider DragMusic(Gloop.Tests.Menus.MenuRig rig)
    {
        rig.Click("SettingsButton");
        rig.Wait(0.5f);
        var sliders = new List<VolumeSlider>();
        rig.Engine.FindAll(sliders);
        var slider = sliders.Single(v => v.Music)._slider!;
        var rect = ((RectTransform)slider.Transform).WorldRect;
        var input = rig.Engine.Input;
        // Pressed at a tenth of the width, then moved in five steps from 20% to 60% with a tick
        // after each. The button is left down, so the caller decides how the drag ends.
        input.QueuePointer(Gloop.Engine.Input.PointerButton.Primary, true, new System.Numerics.Vector2(rect.X + rect.Width * 0.1f, rect.Center.Y));
        rig.Tick();
        for (int i = 2; i <= 6; i++)
        {
            input.SetPointerPosition(new System.Numerics.Vector2(rect.X + rect.Width * 0.1f * i, rect.Center.Y));
            rig.Tick();
        }
        return slider;
    }

    [Fact]
    public void A_dragged_volume_slider_is_heard_at_every_step_and_written_once_when_let_go()
    {
        using var rig = new Gloop.Tests.Menus.MenuRig();
        var slider = DragMusic(rig);
        float heard = AssistManager.InForce.MusicVolume;
        // The pointer rests at 60% of the width; the range leaves room for how the slider turns a
        // position into a value.
        Assert.InRange(heard, 0.45f, 0.7f);
        Assert.True(AssistManager.Instance.HasUnsavedChange);
        Assert.Null(MusicInFile(rig));

        var rect = ((RectTransform)slider.Transform).WorldRect;
        // Released where the last move ended, so letting go brings no new value, just the write.
        rig.Engine.Input.QueuePointer(Gloop.Engine.Input.PointerButton.Primary, false, new System.Numerics.Vector2(rect.X + rect.Width * 0.6f, rect.Center.Y));
        rig.Tick();
        Assert.False(AssistManager.Instance.HasUnsavedChange);
        Assert.Equal(AssistManager.InForce.MusicVolume, float.Parse(MusicInFile(rig)!, System.Globalization.CultureInfo.InvariantCulture), 4);

        // A key's nudge is a whole change: written in its own frame.
        rig.Engine.EventSystem.Navigator.Focus(slider);
        rig.Key(Gloop.Engine.Input.Key.Right);
        Assert.Equal(AssistManager.InForce.MusicVolume, float.Parse(MusicInFile(rig)!, System.Globalization.CultureInfo.InvariantCulture), 4);
        // Shows that the nudge really changed the value, so the match with the file above is not
        // the drag's old write.
        Assert.NotEqual(heard, AssistManager.InForce.MusicVolume);
    }

    [Fact]
    public void A_game_closed_mid_drag_keeps_the_last_value_heard()
    {
        using var rig = new Gloop.Tests.Menus.MenuRig();
        DragMusic(rig);
        float heard = AssistManager.InForce.MusicVolume;
        Assert.Null(MusicInFile(rig));
        // Ends the session with the button still down: the pending change has to reach the file
        // from here, without a release.
        Gloop.Save.Storage.SaveStore.Of(rig.Engine).FinishForExit();
        Assert.Equal(heard, float.Parse(MusicInFile(rig)!, System.Globalization.CultureInfo.InvariantCulture), 4);
        // Reads the file back through the game's own loader too, as the next start would.
        Assert.Equal(heard, AssistSettings.Load(rig.Folder).MusicVolume, 4);
    }

    [Theory]
    [InlineData("TipText")]
    [InlineData("FlagQuestionText")]
    public void A_level_s_sentence_texts_grow_with_the_text_size(string name)
    {
        using var rig = new Gloop.Tests.Level.Run.LevelRunRig("meadow-01");
        var texts = new List<Text>();
        rig.Engine.FindAll(texts, includeInactive: true);
        var text = texts.First(t => t.SceneObject.Name == name);
        // Taken before the scale changes, as the size to multiply. The walk below then activates
        // the text and all its parents, since an object is active in the scene just when its whole
        // chain is.
        float before = text.FontSize;
        // Shown, as when its card or question comes up.
        for (var t = text.Transform; t != null; t = t.Parent) t.SceneObject.SetActive(true);
        AssistManager.Instance.Change(s => s.TextScale = 1.5f);
        rig.Tick();
        Assert.Equal(before * 1.5f, text.FontSize, 3);
    }
}
