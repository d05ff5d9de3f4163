using Gloop.Audio;
using Gloop.Content;
using Gloop.Sound;
using Gloop.Tests.Level;

namespace Gloop.Tests.Content;

/// <summary>A level asks for its world's music; while the sound bank has no track by that name it plays the level track.</summary>
public class WorldMusicTests
{
    [Theory]
    [InlineData("meadow-02")]
    [InlineData("frost-01")]
    [InlineData("foundry-08")]
    public void A_level_plays_its_worlds_music_or_the_level_track(string level)
    {
        var run = new RouteRunner(level);
        run.Tick(5);

        var audio = AudioManager.Instance;
        string world = GameContent.MusicOfLevel(run.Info.LevelIndex)!;
        // A world's music name may be another name of a track ("meadow" plays "bgm_level").
        var expected = (audio.Find(world) ?? audio.Find(SoundBank.LevelMusic))!.SoundClip;
        Assert.Same(expected, audio.MusicSource?.Clip);
    }
}
