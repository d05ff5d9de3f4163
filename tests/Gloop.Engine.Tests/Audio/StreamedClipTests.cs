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
    private static AudioClip Track(string name, float pitch) => AudioClip.Streamed(name, AudioMixer.SampleRate, 2, 12 * 4800, 4800, (into, start, count) =>
    {
        for (int i = 0; i < count; i++)
            for (int c = 0; c < 2; c++)
                into[i * 2 + c] = MathF.Sin((start + i) * pitch * (1 + c)) * 0.5f;
    });

    // Buffers being made ahead when the voice ended are given back once made, on their workers.
    private static bool HoldsNoBuffer(AudioClip clip) => SpinWait.SpinUntil(() => clip.SampleBytes == 0, TimeSpan.FromSeconds(30));

    [Theory]
    [InlineData(0f)]    // from the start, as a scene's music does
    [InlineData(0.7f)]  // sought into a segment made before
    [InlineData(1.1f)]  // past the segments made before
    public void A_stopped_track_holds_no_buffer_and_plays_again_as_a_track_never_stopped(float restartAt)
    {
        var engine = new GameEngine();
        var track = Track("track", 0.011f);
        var other = Track("other", 0.023f);
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = track;
        source.Play();
        var block = new float[1024];
        for (int b = 0; b < 100; b++) engine.Audio.Mix(block);
        Assert.True(track.SampleBytes > 0);

        source.Stop();
        Assert.True(HoldsNoBuffer(track), $"{track.SampleBytes} bytes held after the stop");

        // Another track takes the buffers given back, with the first one's samples still in them.
        var second = new SceneObject("second").AddComponent<AudioSource>();
        second.Clip = other;
        second.Play();
        var heard = new float[60 * 1024];
        for (int b = 0; b < 60; b++) engine.Audio.Mix(heard.AsSpan(b * 1024, 1024));
        second.Stop();
        Assert.Equal(PlayedFrom(Track("other", 0.023f), 0f, 60), heard);
        Assert.True(HoldsNoBuffer(other));

        source.Play();
        source.Time = restartAt;
        var again = new float[60 * 1024];
        for (int b = 0; b < 60; b++) engine.Audio.Mix(again.AsSpan(b * 1024, 1024));
        Assert.Equal(PlayedFrom(Track("track", 0.011f), restartAt, 60), again);
    }

    private static float[] PlayedFrom(AudioClip clip, float at, int blocks)
    {
        var engine = new GameEngine();
        var source = new SceneObject("fresh").AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = clip;
        source.Play();
        source.Time = at;
        var all = new float[blocks * 1024];
        for (int b = 0; b < blocks; b++) engine.Audio.Mix(all.AsSpan(b * 1024, 1024));
        return all;
    }
}
