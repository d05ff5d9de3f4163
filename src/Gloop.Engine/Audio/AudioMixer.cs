using Gloop.Engine.Diagnostics;

namespace Gloop.Engine.Audio;

/// <summary>
/// The software mixer of one engine: groups Master, SFX and BGM (both under Master) with their volumes
/// exposed by name in decibels ("MasterVol", "SFXVol", "BGMVol"), and a fixed set of voices mixed to
/// 48 kHz stereo. Whoever plays the sound pulls it: <see cref="Mix"/> fills a block, <see cref="Advance"/>
/// mixes the blocks that a span of time needs and hands them to the <see cref="IAudioOutput"/>s. When
/// every voice is taken, a new sound steals the oldest one-shot; looping and played clips are never stolen.
/// Mixing allocates nothing. Everything runs on the engine's thread.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    /// <summary>Silence: a group at or below this level is not heard at all.</summary>
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;
    /// <summary>Frames per block handed to the outputs by <see cref="Advance"/>.</summary>
    public const int BlockFrames = 512;
    public const int DefaultMaxVoices = 32;

    public const string MasterVolume = "MasterVol";
    public const string SfxVolume = "SFXVol";
    public const string BgmVolume = "BGMVol";

    internal struct Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public bool Active;
        public bool OneShot;
        public float VolumeScale;
        public double Position;
        public float LastGain;
        public long StartOrder;
    }

    private readonly Voice[] _voices;
    private readonly float[] _block = new float[BlockFrames * Channels];
    private readonly List<IAudioOutput> _outputs = new();
    private readonly (string Name, AudioMixerGroup Group)[] _exposed;
    private long _startCounter;
    private double _advancedSeconds;

    /// <summary>A mixer with <paramref name="maxVoices"/> voices.</summary>
    public AudioMixer(int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        _voices = new Voice[maxVoices];
        Master = new AudioMixerGroup("Master", null);
        SFX = new AudioMixerGroup("SFX", Master);
        BGM = new AudioMixerGroup("BGM", Master);
        _exposed = [(MasterVolume, Master), (SfxVolume, SFX), (BgmVolume, BGM)];
    }

    public AudioMixerGroup Master { get; }
    public AudioMixerGroup SFX { get; }
    public AudioMixerGroup BGM { get; }

    /// <summary>How many sounds can play at once.</summary>
    public int MaxVoices => _voices.Length;

    /// <summary>Voices sounding now (paused ones included).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan())
                if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Frames mixed since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Sounds cut short to make room for newer ones.</summary>
    public int VoicesStolen { get; private set; }

    /// <summary>The group called <paramref name="name"/> ("Master", "SFX", "BGM"), or null.</summary>
    public AudioMixerGroup? FindGroup(string name) =>
        name == Master.Name ? Master : name == SFX.Name ? SFX : name == BGM.Name ? BGM : null;

    /// <summary>Sets an exposed parameter in decibels (clamped to [−80, 20]); false when there is none of that name.</summary>
    public bool SetFloat(string name, float value)
    {
        foreach (var (n, g) in _exposed)
        {
            if (n != name) continue;
            g.VolumeDb = value;
            return true;
        }
        return false;
    }

    /// <summary>Reads an exposed parameter in decibels; false (and 0) when there is none of that name.</summary>
    public bool GetFloat(string name, out float value)
    {
        foreach (var (n, g) in _exposed)
        {
            if (n != name) continue;
            value = g.VolumeDb;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Linear gain of a level in decibels; 0 at or below <see cref="MinDecibels"/>.</summary>
    public static float DecibelsToGain(float db) => db <= MinDecibels ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Adds a receiver of every block <see cref="Advance"/> mixes.</summary>
    public void AddOutput(IAudioOutput output)
    {
        if (!_outputs.Contains(output)) _outputs.Add(output);
    }

    public void RemoveOutput(IAudioOutput output) => _outputs.Remove(output);

    /// <summary>
    /// Mixes the sound of the next <paramref name="seconds"/> and hands it to the outputs in blocks. The
    /// frame count follows the total time advanced, so the same sequence of steps always gives the same
    /// frames, whatever the steps' rounding.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        _advancedSeconds += seconds;
        long due = (long)Math.Round(_advancedSeconds * SampleRate) - FramesMixed;
        if (_outputs.Count == 0)
        {
            // Nothing hears it (headless, no --audio-out): the voices move on as if mixed, no sample is made.
            while (due > 0)
            {
                int frames = (int)Math.Min(due, int.MaxValue);
                Skip(frames);
                due -= frames;
            }
            return;
        }
        while (due > 0)
        {
            int frames = (int)Math.Min(due, BlockFrames);
            var block = _block.AsSpan(0, frames * Channels);
            Mix(block);
            for (int i = 0; i < _outputs.Count; i++) _outputs[i].Write(block);
            due -= frames;
        }
    }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> with the next frames of every voice, summed. A voice's
    /// gain (source volume × one-shot scale × its group's gain) glides across the block from the previous
    /// block's value, so level changes do not click.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % Channels != 0) throw new ArgumentException("Stereo frames only.", nameof(interleavedStereo));
        interleavedStereo.Clear();
        int frames = interleavedStereo.Length / Channels;
        if (frames == 0) return;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            var source = v.Source!;
            if (source.PausedInternal) continue;
            var group = source.Group ?? Master;
            float target = v.VolumeScale * Math.Clamp(source.Volume, 0f, 1f) * group.EffectiveGain;
            try
            {
                MixVoice(i, ref v, interleavedStereo, frames, target);
            }
            catch (AggregateException e)
            {
                // The clip's maker failed: a bug, but no reason to stop the game. Said once per clip.
                var clip = v.Clip!;
                if (!clip.IsFailed) Log.Warning($"The sound '{clip.Name}' could not be made ({e.Flatten().InnerExceptions[0].Message}); it stays silent.");
                clip.IsFailed = true;
                EndVoice(i);
            }
        }
        FramesMixed += frames;
    }

    /// <summary>
    /// Moves every voice on by <paramref name="frames"/> as <see cref="Mix"/> would (positions, loops, ends,
    /// gains) without making or reading a sample.
    /// </summary>
    private void Skip(int frames)
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (!v.Active) continue;
            var source = v.Source!;
            if (source.PausedInternal) continue;
            var group = source.Group ?? Master;
            float target = v.VolumeScale * Math.Clamp(source.Volume, 0f, 1f) * group.EffectiveGain;
            if (v.Clip!.Frequency == SampleRate) MixVoice(i, ref v, Span<float>.Empty, frames, target);
            else SkipResampled(i, ref v, frames, target);
        }
        FramesMixed += frames;
    }

    // The resampled paths' position arithmetic, step by step, so a skipped voice ends where a mixed one would.
    private void SkipResampled(int index, ref Voice v, int frames, float target)
    {
        v.LastGain = target;
        bool loop = !v.OneShot && v.Source!.Loop;
        double rate = (double)v.Clip!.Frequency / SampleRate, p = v.Position;
        int n = v.Clip.Frames;
        for (int done = 0; done < frames; done++)
        {
            if (p >= n)
            {
                if (!loop) break;
                p -= n * Math.Floor(p / n);
            }
            p += rate;
        }
        v.Position = p;
        if (p >= n && !loop) EndVoice(index);
    }

    // An empty output (a skip) moves the voice on without reading its clip.
    private void MixVoice(int index, ref Voice v, Span<float> output, int frames, float target)
    {
        var clip = v.Clip!;
        float g0 = v.LastGain, step = (target - g0) / frames;
        v.LastGain = target;
        bool silent = g0 == 0f && target == 0f;
        bool loop = !v.OneShot && v.Source!.Loop;
        int done = 0;
        if (clip.Frequency == SampleRate)
        {
            // Same rate: whole frames, in runs up to the clip's end.
            long pos = (long)v.Position;
            while (done < frames)
            {
                int run = (int)Math.Min(frames - done, clip.Frames - pos);
                if (run <= 0)
                {
                    if (!loop || clip.Frames == 0) break;
                    pos = 0;
                    continue;
                }
                if (!silent && !output.IsEmpty) AddRun(clip, (int)pos, run, output, done, g0 + step * done, step);
                done += run;
                pos += run;
                if (pos >= clip.Frames && loop) pos = 0;
            }
            v.Position = pos;
            if (pos >= clip.Frames && !loop) EndVoice(index);
            return;
        }

        // Another rate: linear interpolation between neighbouring frames.
        double rate = (double)clip.Frequency / SampleRate, p = v.Position;
        if (clip.IsStreamed)
        {
            MixResampledStream(index, ref v, output, frames, g0, step, loop, rate);
            return;
        }
        var data = clip.Data;
        int ch = clip.Channels, n = clip.Frames;
        for (; done < frames; done++)
        {
            if (p >= n)
            {
                if (!loop) break;
                p -= n * Math.Floor(p / n);
            }
            int a = (int)p;
            int b = a + 1 < n ? a + 1 : (loop ? 0 : a);
            float f = (float)(p - a), g = g0 + step * done;
            float l = data[a * ch] + (data[b * ch] - data[a * ch]) * f;
            float r = ch == 2 ? data[a * 2 + 1] + (data[b * 2 + 1] - data[a * 2 + 1]) * f : l;
            output[done * 2] += l * g;
            output[done * 2 + 1] += r * g;
            p += rate;
        }
        v.Position = p;
        if (p >= n && !loop) EndVoice(index);
    }

    // The same interpolation over a clip made as it plays, one frame's samples read at a time.
    private void MixResampledStream(int index, ref Voice v, Span<float> output, int frames, float g0, float step, bool loop, double rate)
    {
        var clip = v.Clip!;
        double p = v.Position;
        int ch = clip.Channels, n = clip.Frames;
        for (int done = 0; done < frames; done++)
        {
            if (p >= n)
            {
                if (!loop) break;
                p -= n * Math.Floor(p / n);
            }
            int a = (int)p;
            int b = a + 1 < n ? a + 1 : (loop ? 0 : a);
            float f = (float)(p - a), g = g0 + step * done;
            var sa = clip.Read(a, 1, out _);
            float la = sa[0], ra = ch == 2 ? sa[1] : la;
            var sb = clip.Read(b, 1, out _);
            float lb = sb[0], rb = ch == 2 ? sb[1] : lb;
            output[done * 2] += (la + (lb - la) * f) * g;
            output[done * 2 + 1] += (ra + (rb - ra) * f) * g;
            p += rate;
        }
        v.Position = p;
        if (p >= n && !loop) EndVoice(index);
    }

    private static void AddRun(AudioClip clip, int start, int count, Span<float> output, int at, float gain, float step)
    {
        // A streamed clip hands its samples a segment at a time; the gain glides on across them.
        while (count > 0)
        {
            var s = clip.Read(start, count, out int got);
            var o = output.Slice(at * 2, got * 2);
            if (clip.Channels == 2)
            {
                for (int i = 0; i < got; i++, gain += step)
                {
                    o[2 * i] += s[2 * i] * gain;
                    o[2 * i + 1] += s[2 * i + 1] * gain;
                }
            }
            else
            {
                for (int i = 0; i < got; i++, gain += step)
                {
                    float x = s[i] * gain;
                    o[2 * i] += x;
                    o[2 * i + 1] += x;
                }
            }
            start += got;
            count -= got;
            at += got;
        }
    }

    /// <summary>Takes a voice for <paramref name="source"/>; -1 when every voice holds a sound that may not be stolen.</summary>
    internal int StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (clip.IsFailed) return -1;
        int slot = -1;
        for (int i = 0; i < _voices.Length; i++)
            if (!_voices[i].Active) { slot = i; break; }
        if (slot < 0)
        {
            long oldest = long.MaxValue;
            for (int i = 0; i < _voices.Length; i++)
                if (_voices[i].OneShot && _voices[i].StartOrder < oldest) { oldest = _voices[i].StartOrder; slot = i; }
            if (slot < 0) return -1;
            EndVoice(slot);
            VoicesStolen++;
        }
        ref var v = ref _voices[slot];
        v.Active = true;
        v.Source = source;
        v.Clip = clip;
        clip.VoiceStarted();
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.StartOrder = ++_startCounter;
        // Starts at its full level: the clip's own attack shapes the start.
        v.LastGain = volumeScale * Math.Clamp(source.Volume, 0f, 1f) * (source.Group ?? Master).EffectiveGain;
        if (oneShot) source.OneShotCount++;
        return slot;
    }

    internal ref Voice VoiceAt(int index) => ref _voices[index];

    internal void EndVoice(int index)
    {
        ref var v = ref _voices[index];
        if (!v.Active) return;
        var source = v.Source!;
        v.Active = false;
        v.Source = null;
        v.Clip!.VoiceEnded();
        v.Clip = null;
        if (v.OneShot) source.OneShotCount--;
        else if (source.MainVoice == index) source.MainVoice = -1;
    }

    /// <summary>Ends every voice of <paramref name="source"/>.</summary>
    internal void EndVoices(AudioSource source)
    {
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Active && _voices[i].Source == source) EndVoice(i);
    }
}
