using Gloop.Assist;
using Gloop.Audio;
using Gloop.Engine.UI;
using Gloop.Preferences;
using Gloop.Tests.Audio;

namespace Gloop.Tests.Assist;

/// <summary>The volume sliders under their switches, and sentence texts at a larger size.</summary>
public class VolumeAndTextTests
{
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
        Assert.Equal(40f * scale, text.FontSize);
        // It may shrink back to fit its box, never below the size it was written at.
        Assert.Equal(40f, text.MinFontSize);
        AssistManager.Instance.Change(s => s.TextScale = 1f);
        Assert.Equal(40f, text.FontSize);
    }
}
