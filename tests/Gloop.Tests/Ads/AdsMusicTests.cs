/*
 * Checks that menu music pauses for the length of a rewarded house ad and plays again once the
 * ad's close button is pressed.
 */
using Gloop.Ads;
using Gloop.Tests.UI;

namespace Gloop.Tests.Ads;

public class AdsMusicTests
{
    [Fact]
    public void The_music_pauses_while_a_house_ad_shows_and_plays_on_after_it()
    {
        using var game = new GameFixture();
        AdsSettings.RewardedSeconds = 2f;
        var audio = Gloop.Audio.AudioManager.Instance;
        var ads = ExternalManager.Instance;
        game.Run(GameFixture.Step);
        audio.PlayAudio(Gloop.Sound.SoundBank.MenuMusic);
        game.Run(0.25f);
        Assert.True(audio.MusicSource!.isPlaying);

        ads.ShowRewardedVideo(null, null, AdType.HomeReward);
        game.Run(0.5f);
        Assert.True(audio.MusicSource.IsPaused);
        // 0.5 + 1.75 = 2.25 s have now run, past the 2 s countdown, so the close button can end
        // the ad.
        game.Run(1.75f);
        ((HouseAdService)ads._AdsHandler.Service).Overlay!.CloseButton!.Press();

        Assert.True(audio.MusicSource.isPlaying);
    }
}
