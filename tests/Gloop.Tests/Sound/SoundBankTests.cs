/*
 * Checks the bank of sounds: which names it holds, how loud and long the clips are, whether the
 * music loops cleanly, and how lists made from the bank share clips. The audio tests work on the
 * interleaved samples of a clip, found by name through Record. The last two check the choice of a
 * level's track and the volume of a landing.
 */
using Gloop.Audio;
using Gloop.Engine.Audio;
using Gloop.Sound;

namespace Gloop.Tests.Sound;

/// <summary>
/// xUnit runs the tests of one collection one after another. The bank is static, and which list
/// gets its own tracks depends on the lists made before in the process.
/// </summary>
[Collection(Gloop.Tests.Support.ProcessWideCollection.Name)]
public class SoundBankTests
{
    /// <summary>
    /// Single throws on a missing name and on a doubled one, so each lookup also checks that the
    /// name is unique.
    /// </summary>
    private static AudioData Record(string name) => SoundBank.Records.Single(r => r.Name == name);

    /// <summary>
    /// Twenty times the base-10 logarithm of the greatest absolute sample: 1 gives 0 dB, 0.5 about
    /// -6. Silence gives negative infinity, which fails the lower bounds below.
    /// </summary>
    private static float PeakDb(ReadOnlySpan<float> samples, float gain = 1f)
    {
        float max = 0;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s * gain));
        return 20f * MathF.Log10(max);
    }

    [Theory]
    [InlineData("crystal", SoundType.SFX)]
    [InlineData("flag", SoundType.SFX)]
    [InlineData("buy", SoundType.SFX)]
    [InlineData("portal_teleport", SoundType.SFX)]
    [InlineData("portal_success", SoundType.SFX)]
    [InlineData("portal_success2", SoundType.SFX)]
    [InlineData("sad1", SoundType.SFX)]
    [InlineData("sad2", SoundType.SFX)]
    [InlineData("click", SoundType.SFX)]
    [InlineData("launch", SoundType.SFX)]
    [InlineData("land", SoundType.SFX)]
    [InlineData("bgm", SoundType.BGM)]
    [InlineData("bgm_level", SoundType.BGM)]
    [InlineData("meadow", SoundType.BGM)]
    [InlineData("frost", SoundType.BGM)]
    [InlineData("foundry", SoundType.BGM)]
    public void Every_sound_the_game_plays_is_in_the_bank(string name, SoundType type)
    {
        var r = Record(name);
        Assert.Equal(type, r.SoundTypeEnum);
        Assert.NotNull(r.SoundClip);
        Assert.Equal(AudioMixer.SampleRate, r.SoundClip!.Frequency);
        Assert.InRange(r.Volume, 0.1f, 1f);
    }

    [Fact]
    public void Effects_peak_under_minus_3_dBFS_at_their_volume_and_are_clearly_heard()
    {
        foreach (var r in SoundBank.Records.Where(r => r.SoundTypeEnum == SoundType.SFX))
        {
            // Measured with the record's volume applied. The bounds of -3 and -14 dB are about
            // 0.71 and 0.20 of full scale.
            float peak = PeakDb(r.SoundClip!.Data, r.Volume);
            Assert.True(peak is < -3f and > -14f, $"{r.Name} peaks at {peak:0.0} dBFS");
            Assert.InRange(r.SoundClip.Length, 0.04f, 2.5f);
        }
    }

    [Theory]
    [InlineData("bgm")]
    [InlineData("bgm_level")]
    [InlineData("frost")]
    [InlineData("foundry")]
    public void A_music_track_lasts_over_a_minute_sits_near_minus_12_dBFS_and_never_repeats_inside(string name)
    {
        var clip = Record(name).SoundClip!;
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Length >= 60f, $"{name} repeats after {clip.Length:0.0} s");
        // Measured on the clip itself, without the record's volume; -14 to -8 dB is about 0.20 to
        // 0.40 of full scale.
        float peak = PeakDb(clip.Data);
        Assert.True(peak is > -14f and < -8f, $"{name} peaks at {peak:0.0} dBFS");

        // No stretch of four seconds comes back sample for sample later in the track: the loop is the whole track.
        var d = clip.Data;
        // Counted in samples: four seconds of two channels. The opening is set against windows
        // that start on each later whole second, from second 4 on. The inner step of 97 is odd, so
        // it visits both channels in turn, and one clear difference is enough to pass a window.
        int window = 4 * AudioMixer.SampleRate * 2;
        for (int start = window; start + window <= d.Length; start += AudioMixer.SampleRate * 2)
        {
            float diff = 0;
            for (int i = 0; i < window; i += 97) diff = MathF.Max(diff, MathF.Abs(d[i] - d[start + i]));
            Assert.True(diff > 1e-3f, $"{name} repeats its opening at {start / 2 / AudioMixer.SampleRate} s");
        }
    }

    [Theory]
    [InlineData("bgm")]
    [InlineData("bgm_level")]
    [InlineData("frost")]
    [InlineData("foundry")]
    public void A_music_track_comes_round_to_its_start_without_a_click(string name)
    {
        var d = Record(name).SoundClip!.Data;
        int frames = d.Length / 2;
        // How far the wave moves from one frame to the next inside the track; the seam moves no further.
        var steps = new List<float>();
        // Looks at one pair of neighbouring frames in seven and keeps the larger move of the two
        // channels.
        for (int i = 1; i < frames; i += 7)
            steps.Add(MathF.Max(MathF.Abs(d[2 * i] - d[2 * i - 2]), MathF.Abs(d[2 * i + 1] - d[2 * i - 1])));
        steps.Sort();
        // The move that 99.9 % of the sorted steps stay within. Leaving out the top thousandth
        // keeps a few sharp attacks from raising the limit for the seam.
        float usual = steps[(int)(steps.Count * 0.999)];
        for (int ch = 0; ch < 2; ch++)
        {
            // From the last frame to the first, the step the ear meets when the loop comes round.
            float seam = MathF.Abs(d[ch] - d[2 * (frames - 1) + ch]);
            Assert.True(seam <= usual, $"{name} jumps {seam:0.0000} at its loop point (channel {ch}); inside it moves at most {usual:0.0000}");
        }
    }

    [Fact]
    public void The_meadow_world_plays_the_levels_track_under_its_own_name()
    {
        Assert.Same(Record("bgm_level").SoundClip, Record("meadow").SoundClip);
        Assert.Equal(SoundType.BGM, Record("meadow").SoundTypeEnum);
    }

    [Fact]
    public void A_fresh_list_holds_records_of_its_own_over_the_shared_clips()
    {
        var a = SoundBank.CreateList();
        var b = SoundBank.CreateList();
        Assert.NotSame(a[0], b[0]);
        // Holds for an effect as first record; streamed music is copied for later lists, as the
        // next test shows.
        Assert.Same(a[0].SoundClip, b[0].SoundClip);
        Assert.Equal(SoundBank.Names, a.Select(r => r.Name));
    }

    [Fact]
    public void Each_later_list_streams_the_music_from_clips_of_its_own_and_shares_the_effects()
    {
        // One of the bank's lists takes its own tracks; every list after it gets copies, one per track.
        var a = SoundBank.CreateList();
        var b = SoundBank.CreateList();
        foreach (var (x, y) in a.Zip(b))
        {
            if (x.SoundClip!.IsStreamed) Assert.NotSame(x.SoundClip, y.SoundClip);
            else Assert.Same(x.SoundClip, y.SoundClip);
        }
        // Without a streamed clip in the list the loop above would pass and prove nothing about
        // copies.
        Assert.Contains(b, r => r.SoundClip!.IsStreamed);
        // Copies are made per track, not per record, so two names for one track still share a clip
        // in a later list.
        Assert.Same(b.Single(r => r.Name == "bgm_level").SoundClip, b.Single(r => r.Name == "meadow").SoundClip);
    }

    /// <summary>
    /// Null, empty and unknown names fall back to "bgm_level". So does "crystal": it is in the
    /// bank, but as an effect, so being there is not enough.
    /// </summary>
    [Theory]
    [InlineData(null, "bgm_level")]
    [InlineData("", "bgm_level")]
    [InlineData("meadow", "meadow")]
    [InlineData("frost", "frost")]
    [InlineData("foundry", "foundry")]
    [InlineData("lava", "bgm_level")]
    [InlineData("crystal", "bgm_level")]
    [InlineData("bgm", "bgm")]
    [InlineData("bgm_level", "bgm_level")]
    public void A_world_plays_its_own_track_when_the_bank_has_one_else_the_levels_track(string? worldMusic, string track)
    {
        Assert.Equal(track, SoundBank.LevelTrack(worldMusic));
    }

    /// <summary>
    /// Silent up to 1.2 and full from 9 on, with 40 held at 1 and NaN taken as silence. 5.1 lies
    /// halfway between 1.2 and 9 yet gives 0.575, so the volume does not rise in a straight line
    /// from 0 to 1 there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(1.2f, 0f)]
    [InlineData(5.1f, 0.575f)]
    [InlineData(9f, 1f)]
    [InlineData(40f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_landing_is_louder_the_faster_the_blob_lands(float speed, float volume)
    {
        Assert.Equal(volume, SoundBank.LandingVolume(speed), 3);
    }
}
