using Gloop.Engine.Audio;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Audio;

/// <summary>A clip made as it plays: the same mix as the clip held whole, in a few buffers.</summary>
public class StreamedClipTests
{
    // A wave that is a pure function of the frame, so a segment made twice is the same.
    private static void Fill(Span<float> into, int start, int count, int channels)
    {
        for (int i = 0; i < count; i++)
            for (int c = 0; c < channels; c++)
                into[i * channels + c] = MathF.Sin((start + i) * (0.013f + 0.004f * c)) * 0.5f;
    }

    private static AudioClip Whole(int rate, int channels, int frames)
    {
        var data = new float[frames * channels];
        Fill(data, 0, frames, channels);
        return new AudioClip("whole", rate, channels, data);
    }

    private static float[] Played(AudioClip clip, int blocks)
    {
        var engine = new GameEngine();
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = clip;
        source.Play();
        var all = new float[blocks * 512 * 2];
        for (int b = 0; b < blocks; b++)
        {
            // The volume moves now and then, so the gain glides across segment ends too.
            source.Volume = b % 7 == 3 ? 0.4f : 1f;
            engine.Audio.Mix(all.AsSpan(b * 1024, 1024));
        }
        return all;
    }

    [Theory]
    [InlineData(AudioMixer.SampleRate, 2, 5500, 1000)] // segments that end inside a block; a short last one
    [InlineData(AudioMixer.SampleRate, 1, 3000, 3000)] // one segment
    [InlineData(44100, 2, 4410, 700)]                  // another rate: resampled frame by frame
    public void A_streamed_clip_mixes_to_the_same_samples_as_the_clip_held_whole(int rate, int channels, int frames, int segmentFrames)
    {
        var streamed = AudioClip.Streamed("streamed", rate, channels, frames, segmentFrames, (into, start, count) => Fill(into, start, count, channels));

        // Past the loop's end twice over.
        int blocks = 3 * frames / 512 + 2;
        Assert.Equal(Played(Whole(rate, channels, frames), blocks), Played(streamed, blocks));
        Assert.Equal(Whole(rate, channels, frames).Data.ToArray(), streamed.Data.ToArray());
    }

    // Two sources of one clip, the second started later: they read segments far apart, and every buffer
    // is taken now and then while the ones ahead are being made.
    private static float[] PlayedTwice(AudioClip clip, int blocks, int secondAt)
    {
        var engine = new GameEngine();
        var first = new SceneObject("first").AddComponent<AudioSource>();
        var second = new SceneObject("second").AddComponent<AudioSource>();
        first.Loop = second.Loop = true;
        first.Clip = second.Clip = clip;
        first.Play();
        var all = new float[blocks * 512 * 2];
        for (int b = 0; b < blocks; b++)
        {
            if (b == secondAt) second.Play();
            engine.Audio.Mix(all.AsSpan(b * 1024, 1024));
        }
        return all;
    }

    [Fact]
    public void Two_sources_far_apart_in_one_streamed_clip_mix_as_the_clip_held_whole()
    {
        const int frames = 20 * 700;
        var streamed = AudioClip.Streamed("streamed", AudioMixer.SampleRate, 2, frames, 700, (into, start, count) => Fill(into, start, count, 2));
        int blocks = 3 * frames / 512;
        Assert.Equal(PlayedTwice(Whole(AudioMixer.SampleRate, 2, frames), blocks, 13), PlayedTwice(streamed, blocks, 13));
    }

    [Fact]
    public void A_streamed_clip_holds_a_few_segments_however_long_it_plays()
    {
        const int segment = 4800;
        var clip = AudioClip.Streamed("long", AudioMixer.SampleRate, 2, 60 * segment, segment, (into, start, count) => Fill(into, start, count, 2));
        Played(clip, 60 * segment / 512 + 10);
        Assert.True(clip.IsStreamed);
        Assert.InRange(clip.SampleBytes, segment * 2 * sizeof(float), 4L * segment * 2 * sizeof(float));
    }

    [Fact]
    public void A_segment_that_fails_silences_the_clip_with_one_warning_and_the_mix_goes_on()
    {
        using var capture = Gloop.Engine.Diagnostics.Log.CaptureWarnings();
        var broken = AudioClip.Streamed("broken", AudioMixer.SampleRate, 1, 3000, 1000, (into, start, _) =>
        {
            if (start == 1000) throw new InvalidOperationException("bad bar");
            into.Fill(0.25f);
        });
        var engine = new GameEngine();
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = broken;
        source.Play();
        var block = new float[2 * 512];
        for (int i = 0; i < 4; i++) engine.Audio.Mix(block);

        Assert.True(broken.IsFailed);
        Assert.Equal(0, engine.Audio.ActiveVoices);
        Assert.Equal(["The sound 'broken' could not be made (bad bar); it stays silent."], capture.Warnings);
    }

    [Fact]
    public void A_streamed_copy_plays_the_same_samples_from_buffers_of_its_own_and_a_whole_clip_has_none()
    {
        int frames = 9_000;
        var streamed = AudioClip.Streamed("streamed", AudioMixer.SampleRate, 2, frames, 700, (into, start, count) => Fill(into, start, count, 2));
        var copy = streamed.StreamedCopy();

        Assert.NotSame(streamed, copy);
        Assert.True(copy.IsStreamed);
        Assert.Equal((streamed.Name, streamed.Frames, streamed.Channels), (copy.Name, copy.Frames, copy.Channels));
        Assert.Equal(Played(streamed, 30), Played(copy, 30));
        Assert.Throws<InvalidOperationException>(() => Whole(AudioMixer.SampleRate, 2, frames).StreamedCopy());
    }
}
