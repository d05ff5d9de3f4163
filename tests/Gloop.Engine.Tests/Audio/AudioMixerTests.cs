/*
 * Drives the mixer by hand, with no sound device, and compares the samples it returns with values
 * worked out from the clips. A test makes a GameEngine, then sources through Source, fills them
 * with Ramp or constant clips, and moves time on with Mix, which returns a block, or with Advance,
 * which takes seconds and feeds any outputs added. The engine has to exist before its sources.
 * Between them the tests cover gain, looping, pausing, the limit on voices, resampling, time
 * keeping and allocation.
 */
using Gloop.Engine.Audio;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Builds a repeatable, jagged wave between -scale and +scale: at scale 1 the first samples are
    /// -1, 0.916 and 0.831. Neighbours differ widely, so a mix that is one frame off shows up. The
    /// product i * 7919 fits an int up to i = 271181, so much longer clips than the 100000 samples
    /// used here would overflow.
    /// </summary>
    private static AudioClip Ramp(string name, int frames, int channels = 1, float scale = 1f)
    {
        var data = new float[frames * channels];
        for (int i = 0; i < data.Length; i++) data[i] = scale * (((i * 7919) % 2001) - 1000) / 1000f;
        return new AudioClip(name, Rate, channels, data);
    }

    private static AudioSource Source(GameEngine engine, AudioMixerGroup? group = null, float volume = 1f, bool loop = false)
    {
        var s = new SceneObject("Source").AddComponent<AudioSource>();
        s.Group = group;
        s.Volume = volume;
        s.Loop = loop;
        return s;
    }

    /// <summary>
    /// The block is interleaved stereo: frame i has its left sample at 2 * i and its right one at 2
    /// * i + 1, which is how the tests index it.
    /// </summary>
    private static float[] Mix(AudioMixer mixer, int frames)
    {
        var block = new float[frames * 2];
        mixer.Mix(block);
        return block;
    }

    /// <summary>
    /// Gain is 10 to the power dB / 20, so 20 dB gives 10. By that formula -80 dB would still give
    /// 0.0001, which five decimals can tell from 0, so the case proves a true cut to silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-79.9f, 0.000101f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(20f, 10f)]
    public void Decibels_map_to_gain_and_minus_80_is_silence(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 5);
    }

    /// <summary>
    /// Values are held between -80 and 20, and NaN reads back as -80 instead of spreading into the
    /// samples. SetFloat returns true even when it had to limit the value.
    /// </summary>
    [Theory]
    [InlineData("MasterVol", -12f, -12f)]
    [InlineData("SFXVol", -200f, -80f)]
    [InlineData("BGMVol", 35f, 20f)]
    [InlineData("BGMVol", float.NaN, -80f)]
    [InlineData("BGMVol", float.NegativeInfinity, -80f)]
    public void Exposed_parameters_are_read_and_written_by_name_within_their_range(string name, float written, float read)
    {
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat(name, written));
        Assert.True(mixer.GetFloat(name, out float value));
        Assert.Equal(read, value);
    }

    [Fact]
    public void An_unknown_parameter_is_refused_and_changes_nothing()
    {
        var mixer = new AudioMixer();
        // Names are matched by case: "bgmvol" isn't "BGMVol", and the group keeps its starting
        // level of 0 dB.
        Assert.False(mixer.SetFloat("bgmvol", -30));
        Assert.False(mixer.GetFloat("Music", out _));
        Assert.Equal(0f, mixer.BGM.VolumeDb);
    }

    [Fact]
    public void Two_voices_mix_to_their_sum_through_their_groups()
    {
        var engine = new GameEngine();
        var mixer = engine.Audio;
        mixer.SetFloat(AudioMixer.MasterVolume, -3f);
        mixer.SetFloat(AudioMixer.SfxVolume, -6f);
        var mono = Ramp("mono", 3000, 1, 0.4f);
        var stereo = Ramp("stereo", 3000, 2, 0.3f);
        var sfx = Source(engine, mixer.SFX, volume: 0.8f);
        var bgm = Source(engine, mixer.BGM, volume: 0.5f);
        sfx.PlayOneShot(mono, 0.5f);
        bgm.Clip = stereo;
        bgm.Play();

        var mixed = Mix(mixer, 2000);

        // A one-shot's gain is source volume × shot volume × group × master, here 0.8 × 0.5 ×
        // 0.501 × 0.708, about 0.142. The music's group stays at 0 dB, so it only has its own
        // volume and the master, about 0.354.
        float gSfx = 0.8f * 0.5f * AudioMixer.DecibelsToGain(-6f) * AudioMixer.DecibelsToGain(-3f);
        float gBgm = 0.5f * AudioMixer.DecibelsToGain(-3f);
        var m = mono.Data;
        var s = stereo.Data;
        for (int i = 0; i < 2000; i++)
        {
            // A mono sample goes to both sides at the same gain, while the stereo clip keeps its
            // left and right apart.
            Assert.Equal(m[i] * gSfx + s[2 * i] * gBgm, mixed[2 * i], 6);
            Assert.Equal(m[i] * gSfx + s[2 * i + 1] * gBgm, mixed[2 * i + 1], 6);
        }
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_one_that_loops_wraps_exactly()
    {
        var engine = new GameEngine();
        var clip = Ramp("c", 1000);
        var once = Source(engine);
        once.Clip = clip;
        once.Play();
        var looped = Source(engine, engine.Audio.BGM, loop: true);
        looped.Clip = clip;

        // After 999 of 1000 frames one is left, so the source still plays; the next two frames
        // cross the end, and its time goes back to 0.
        Mix(engine.Audio, 999);
        Assert.True(once.isPlaying);
        Mix(engine.Audio, 2);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.Time);

        once.Stop();
        looped.Play();
        // 2500 frames go through the 1000-frame clip two and a half times, so each sample is
        // checked at i % 1000 and the position ends at frame 500.
        var mixed = Mix(engine.Audio, 2500);
        var d = clip.Data;
        for (int i = 0; i < 2500; i++) Assert.Equal(d[i % 1000], mixed[2 * i], 6);
        Assert.Equal(500f / Rate, looped.Time, 6);
    }

    [Fact]
    public void A_paused_source_is_silent_and_continues_where_it_was()
    {
        var engine = new GameEngine();
        var clip = Ramp("c", 5000);
        var s = Source(engine);
        s.Clip = clip;
        s.Play();
        Mix(engine.Audio, 100);

        s.Pause();
        Assert.False(s.isPlaying);
        Assert.True(s.IsPaused);
        // Silence here means exact zeros, and the 300 frames mixed while paused must not move the
        // position on from frame 100.
        Assert.All(Mix(engine.Audio, 300), x => Assert.Equal(0f, x));
        Assert.Equal(100f / Rate, s.Time, 6);

        s.UnPause();
        var after = Mix(engine.Audio, 10);
        // The first sample after the pause is sample 100 at full level, so nothing is skipped,
        // repeated or faded in.
        Assert.Equal(clip.Data[100], after[0], 6);
    }

    [Fact]
    public void When_every_voice_is_taken_the_oldest_one_shot_is_stolen_and_played_clips_are_kept()
    {
        var engine = new GameEngine();
        var mixer = engine.Audio;
        var music = Source(engine, mixer.BGM, loop: true);
        music.Clip = Ramp("music", 100000);
        music.Play();
        var fx = Source(engine, mixer.SFX);
        // One voice is the music, so these one-shots fill the rest. No block is mixed in this
        // test, so no voice ends by itself and frees a place.
        for (int i = 0; i < mixer.MaxVoices - 1; i++) fx.PlayOneShot(Ramp("fx" + i, 100000));
        Assert.Equal(mixer.MaxVoices, mixer.ActiveVoices);

        fx.PlayOneShot(Ramp("late", 100000));

        Assert.Equal(1, mixer.VoicesStolen);
        Assert.Equal(mixer.MaxVoices, mixer.ActiveVoices);
        Assert.True(music.isPlaying);
        // One shot went and the late one came, so the source still has MaxVoices - 1 of them.
        Assert.Equal(mixer.MaxVoices - 1, fx.OneShotCount);
    }

    [Fact]
    public void A_mixer_full_of_played_clips_drops_a_new_sound_instead_of_cutting_one()
    {
        var engine = new GameEngine();
        var sources = new List<AudioSource>();
        for (int i = 0; i < engine.Audio.MaxVoices; i++)
        {
            var s = Source(engine, loop: true);
            s.Clip = Ramp("m" + i, 1000);
            s.Play();
            sources.Add(s);
        }
        var extra = Source(engine);
        extra.Clip = Ramp("extra", 1000);
        extra.Play();
        // With only played clips in the voices there is no one-shot to steal, so both the extra
        // clip and its one-shot are dropped without an error.
        extra.PlayOneShot(Ramp("shot", 1000));

        Assert.False(extra.isPlaying);
        Assert.All(sources, s => Assert.True(s.isPlaying));
        Assert.Equal(0, engine.Audio.VoicesStolen);
    }

    [Fact]
    public void One_source_overlaps_its_one_shots_and_stop_ends_them_all()
    {
        var engine = new GameEngine();
        var s = Source(engine);
        var a = Ramp("a", 400, 1, 0.25f);
        s.PlayOneShot(a);
        Mix(engine.Audio, 100);
        s.PlayOneShot(a);
        var mixed = Mix(engine.Audio, 200);
        var d = a.Data;
        // The first shot is 100 frames ahead of the second, so each output sample is the sum of
        // two places in the same clip. After 300 of its 400 frames the first shot is still
        // sounding when Stop is called.
        for (int i = 0; i < 200; i++) Assert.Equal(d[100 + i] + d[i], mixed[2 * i], 6);

        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0, engine.Audio.ActiveVoices);
    }

    [Fact]
    public void A_change_of_level_glides_across_one_block_instead_of_jumping()
    {
        var engine = new GameEngine();
        // A constant wave makes the output a direct picture of the gain.
        var data = Enumerable.Repeat(0.5f, 10000).ToArray();
        var s = Source(engine, engine.Audio.BGM, loop: true);
        s.Clip = new AudioClip("dc", Rate, 1, data);
        s.Play();
        Mix(engine.Audio, 64);

        engine.Audio.SetFloat(AudioMixer.BgmVolume, -80f);
        var block = Mix(engine.Audio, 100);

        Assert.Equal(0.5f, block[0], 2);
        // Index 100 is the left sample of frame 50, halfway through the glide from 0.5 to 0, so
        // about 0.25. Index 198 is frame 99, at about 0.005, and the block after it is exactly
        // silent.
        Assert.True(block[100] is > 0.2f and < 0.3f, $"mid-block {block[100]}");
        Assert.True(block[198] < 0.01f);
        Assert.All(Mix(engine.Audio, 50), x => Assert.Equal(0f, x));
    }

    [Theory]
    [InlineData(24000)]
    [InlineData(44100)]
    public void A_clip_at_another_rate_lasts_as_long_as_it_should(int rate)
    {
        var engine = new GameEngine();
        var s = Source(engine);
        // The clip lasts a tenth of a second at either rate: 2400 frames at 24000, 4410 at 44100.
        // It should fill Rate / 10 output frames, and the 200 extra ones mixed let its end be
        // seen.
        s.Clip = new AudioClip("half", rate, 1, Enumerable.Repeat(0.25f, rate / 10).ToArray());
        s.Play();
        var mixed = Mix(engine.Audio, Rate / 10 + 200);
        int heard = 0;
        for (int i = 0; i < mixed.Length / 2; i++) if (mixed[2 * i] != 0) heard++;
        Assert.InRange(heard, Rate / 10 - 2, Rate / 10 + 2);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Advancing_by_frame_times_mixes_exactly_the_frames_the_total_time_needs()
    {
        var engine = new GameEngine();
        var seen = new CountingOutput();
        engine.Audio.AddOutput(seen);
        for (int i = 0; i < 90; i++) engine.Audio.Advance(1.0 / 30);
        Assert.Equal(3 * Rate, engine.Audio.FramesMixed);
        Assert.Equal(3 * Rate, seen.Frames);

        for (int i = 0; i < 7; i++) engine.Audio.Advance(0.0333);
        // The total is rounded once, not at each call, so the mixer has to carry fractions of a
        // frame from one Advance to the next or the count drifts.
        Assert.Equal(3 * Rate + (long)Math.Round(7 * 0.0333 * Rate), engine.Audio.FramesMixed);
        Assert.True(seen.LargestBlock <= AudioMixer.BlockFrames);
    }

    [Theory]
    [InlineData(Rate, 1, false, false)]
    [InlineData(Rate, 2, true, false)]
    [InlineData(44100, 1, false, false)]
    [InlineData(44100, 2, true, false)]
    [InlineData(22050, 2, false, true)]
    public void Advancing_with_no_output_moves_the_voices_on_exactly_as_mixing_would(int rate, int channels, bool loop, bool pausedAWhile)
    {
        // Two engines play the same sounds; only one has somewhere to send them.
        var heard = new GameEngine();
        var unheard = new GameEngine();
        heard.Audio.AddOutput(new CountingOutput());
        // An odd length such as 7001 keeps the clip's end away from round block borders. At 22050
        // it lasts about 0.32 s, so without a loop it ends within the 40 steps.
        var data = new float[7001 * channels];
        for (int i = 0; i < data.Length; i++) data[i] = ((i * 7919) % 2001 - 1000) / 1000f;
        var clip = new AudioClip("c", rate, channels, data);
        AudioSource Start(GameEngine engine)
        {
            // Source hands no engine to the scene object it makes, so with two engines alive the
            // right one must be bound to the thread first.
            engine.BindToCurrentThread();
            var s = Source(engine, loop: loop);
            s.Clip = clip;
            s.Play();
            s.PlayOneShot(clip, 0.5f);
            return s;
        }
        var a = Start(heard);
        var b = Start(unheard);
        for (int frame = 0; frame < 40; frame++)
        {
            if (pausedAWhile && frame == 2) { a.Pause(); b.Pause(); }
            if (pausedAWhile && frame == 4) { a.UnPause(); b.UnPause(); }
            heard.Audio.Advance(1.0 / 30);
            unheard.Audio.Advance(1.0 / 30);
            Assert.Equal((heard.Audio.FramesMixed, heard.Audio.ActiveVoices, a.isPlaying), (unheard.Audio.FramesMixed, unheard.Audio.ActiveVoices, b.isPlaying));
        }
        // From here on both are heard: the same samples, so the skipped voices stand where the mixed ones do.
        Assert.Equal(Mix(heard.Audio, 3000), Mix(unheard.Audio, 3000));
    }

    [Fact]
    public void Advancing_with_no_output_makes_nothing_of_a_clip_made_as_it_plays_past_its_opening()
    {
        var engine = new GameEngine();
        int made = 0;
        // The clip is ten seconds long in half-second segments. The counter is interlocked because
        // segments can be made on other threads.
        var clip = AudioClip.Streamed("m", Rate, 2, Rate * 10, Rate / 2, (into, _, _) =>
        {
            Interlocked.Increment(ref made);
            into.Fill(0.25f);
        });
        var s = Source(engine, loop: true);
        s.Clip = clip;
        s.Play();
        for (int i = 0; i < 90; i++) engine.Audio.Advance(1.0 / 30);
        // The opening is made ahead when the clip is made; three seconds heard would have made six more.
        Assert.InRange(Volatile.Read(ref made), 0, 1);
        Assert.True(s.isPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_its_sounds()
    {
        var engine = new GameEngine();
        var a = Source(engine, loop: true);
        a.Clip = Ramp("a", 1000);
        a.Play();
        var b = Source(engine);
        b.PlayOneShot(Ramp("b", 100000));
        Assert.Equal(2, engine.Audio.ActiveVoices);

        a.SceneObject.SetActive(false);
        b.SceneObject.Destroy();
        // The voices are counted after a Tick, so the test holds whether they end at the call or
        // during the frame.
        engine.Tick(0.02f);

        Assert.Equal(0, engine.Audio.ActiveVoices);
        a.SceneObject.SetActive(true);
        a.Play();
        Assert.True(a.isPlaying);
    }

    [Fact]
    public void Mixing_sixteen_voices_allocates_nothing()
    {
        var engine = new GameEngine();
        var sources = new List<AudioSource>();
        for (int i = 0; i < 16; i++)
        {
            // Even sources are mono in SFX, odd ones stereo in BGM, and the lengths run from 5000
            // to 5015 so that the loops wrap at different frames.
            var s = Source(engine, i % 2 == 0 ? engine.Audio.SFX : engine.Audio.BGM, loop: true);
            s.Clip = Ramp("v" + i, 5000 + i, 1 + i % 2);
            s.Play();
        }
        // An output is needed here, since without one Advance moves the voices on without mixing
        // them.
        engine.Audio.AddOutput(new CountingOutput());
        // Warm past every clip's loop, so no code runs for the first time while measured.
        engine.Audio.Advance(1.0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) engine.Audio.Advance(1.0 / 30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Counts frames, two samples each, and keeps the largest block. It stores no samples and
    /// allocates nothing in Write, so it can be used while allocation is measured.
    /// </summary>
    private sealed class CountingOutput : IAudioOutput
    {
        public long Frames;
        public int LargestBlock;

        public void Write(ReadOnlySpan<float> interleavedStereo)
        {
            Frames += interleavedStereo.Length / 2;
            LargestBlock = Math.Max(LargestBlock, interleavedStereo.Length / 2);
        }
    }
}
