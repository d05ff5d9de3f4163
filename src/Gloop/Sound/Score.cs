using System.Runtime.CompilerServices;
using Gloop.Engine.Audio;

namespace Gloop.Sound;

/// <summary>
/// The notes of one looping track, placed in beats and rendered to a stereo clip. Every note is a pure
/// function of its own time, so the clip is rendered in independent segments on worker threads and
/// gives the same samples whatever the order. Notes ringing past the loop's end wrap to its start, so
/// the loop has no seam.
/// </summary>
internal sealed class Score
{
    /// <summary>Frames rendered by one worker at a time: two seconds.</summary>
    public const int SegmentFrames = Synth.Rate * 2;
    private readonly List<NoteEvent> _events = new();

    public Score(float bpm, int bars, int beatsPerBar = 4)
    {
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        LoopFrames = FramesFor(bpm, bars, beatsPerBar);
    }

    /// <summary>Frames in <paramref name="bars"/> bars at <paramref name="bpm"/>.</summary>
    public static int FramesFor(float bpm, int bars, int beatsPerBar) => (int)Math.Round(bars * beatsPerBar * (60.0 / bpm) * Synth.Rate);

    public float Bpm { get; }
    public int Bars { get; }
    public int BeatsPerBar { get; }
    public double BeatSeconds => 60.0 / Bpm;
    public int LoopFrames { get; }

    /// <summary>Gain applied to every note (sets the track's level).</summary>
    public float Master { get; set; } = 1f;

    public int EventCount => _events.Count;

    private int Frame(double beat)
    {
        long f = (long)Math.Round(beat * BeatSeconds * Synth.Rate);
        return (int)(((f % LoopFrames) + LoopFrames) % LoopFrames);
    }

    /// <summary>A note of <paramref name="beats"/> beats at <paramref name="beat"/> (from the loop's start).</summary>
    public void Note(Instrument instrument, double beat, double beats, float midi, float gain, float pan)
    {
        int gate = (int)Math.Round(beats * BeatSeconds * Synth.Rate);
        int tail = (int)(Release(instrument) * Synth.Rate);
        var (l, r) = Synth.Pan(pan);
        _events.Add(new NoteEvent
        {
            Start = Frame(beat),
            Gate = gate,
            Length = instrument == Instrument.Bell ? Math.Max(gate, (int)(1.6f * Synth.Rate)) : gate + tail,
            Frequency = Synth.Hz(midi),
            Gain = gain,
            Left = l,
            Right = r,
            Instrument = instrument,
        });
    }

    /// <summary>A drum hit at <paramref name="beat"/>.</summary>
    public void Hit(float[] sample, double beat, float gain, float pan)
    {
        var (l, r) = Synth.Pan(pan);
        _events.Add(new NoteEvent { Start = Frame(beat), Gate = sample.Length, Length = sample.Length, Gain = gain, Left = l, Right = r, Instrument = Instrument.Hit, Sample = sample });
    }

    private static float Release(Instrument i) => i switch
    {
        Instrument.Lead => 0.12f,
        Instrument.Flute => 0.18f,
        Instrument.Keys => 0.12f,
        Instrument.Pluck => 0.08f,
        Instrument.Bass => 0.07f,
        Instrument.Pad => 0.6f,
        _ => 0.1f,
    };

    /// <summary>The notes in order of their start, ready to render.</summary>
    internal ScoreRender Prepare() => new(_events, LoopFrames, Master, SegmentFrames);

    /// <summary>The track as a looping stereo clip, rendered on worker threads in segments of two seconds.</summary>
    public AudioClip ToClip(string name)
    {
        var render = Prepare();
        return AudioClip.CreateInSegments(name, Synth.Rate, 2, LoopFrames, SegmentFrames, render.Render);
    }

    /// <summary>
    /// Writes the sound of one note, without its gain and pan, for the frames [from, to) counted from
    /// the note's start, into <paramref name="dest"/> (one value per frame). A pure function of the note.
    /// </summary>
    // Fully optimised from the first call: the bank is made at start-up, before tiered compilation would get to it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void RenderNote(in NoteEvent e, int from, int to, Span<float> dest)
    {
        float gate = (float)e.Gate / Synth.Rate;
        double f = e.Frequency;
        const float dt = 1f / Synth.Rate;
        int o = 0;
        switch (e.Instrument)
        {
            case Instrument.Hit:
                e.Sample.AsSpan(from, to - from).CopyTo(dest);
                break;
            case Instrument.Lead:
                {
                    var env = EnvelopeWalk.Adsr(from, gate, 0.012f, 0.3f, 0.72f, 0.12f);
                    var bright = EnvelopeWalk.Decay(from, 0.16f);
                    var vibrato = new VibratoWalk(from, f, 0.0045f, 5.3f, 0.22f);
                    for (int i = from; i < to; i++, o++)
                    {
                        float t = i * dt;
                        double p = f * t + vibrato.Next();
                        float w = Wavetable.Triangle.At(p);
                        dest[o] = (w + (Wavetable.SoftSquare.At(p) - w) * (0.25f + 0.5f * bright.Next())) * env.Next();
                    }
                    break;
                }
            case Instrument.Flute:
                {
                    var env = EnvelopeWalk.Adsr(from, gate, 0.045f, 0.4f, 0.8f, 0.18f);
                    var vibrato = new VibratoWalk(from, f, 0.004f, 4.8f, 0.3f);
                    for (int i = from; i < to; i++, o++)
                    {
                        float t = i * dt;
                        double p = f * t + vibrato.Next();
                        dest[o] = (0.8f * Wavetable.Triangle.At(p) + 0.2f * Wavetable.Sine.At(2 * p)) * env.Next();
                    }
                    break;
                }
            case Instrument.Keys:
                {
                    var env = EnvelopeWalk.Pluck(from, gate, 0.004f, 0.9f, 0.12f);
                    var bright = EnvelopeWalk.Decay(from, 0.12f);
                    for (int i = from; i < to; i++, o++)
                    {
                        double p = f * (i * dt);
                        float w = Wavetable.Sine.At(p);
                        dest[o] = (w + (Wavetable.Tine.At(p) - w) * bright.Next()) * env.Next();
                    }
                    break;
                }
            case Instrument.Pluck:
                {
                    var env = EnvelopeWalk.Pluck(from, gate, 0.003f, 0.22f, 0.08f);
                    var bright = EnvelopeWalk.Decay(from, 0.05f);
                    for (int i = from; i < to; i++, o++)
                    {
                        double p = f * (i * dt);
                        float w = Wavetable.Triangle.At(p);
                        dest[o] = (w + (Wavetable.Pulse.At(p) - w) * bright.Next()) * env.Next();
                    }
                    break;
                }
            case Instrument.Bass:
                {
                    var env = EnvelopeWalk.Adsr(from, gate, 0.006f, 0.35f, 0.55f, 0.07f);
                    for (int i = from; i < to; i++, o++)
                        dest[o] = Wavetable.Bass.At(f * (i * dt)) * env.Next();
                    break;
                }
            case Instrument.Pad:
                {
                    var env = EnvelopeWalk.Adsr(from, gate, 0.35f, 1f, 0.85f, 0.6f);
                    for (int i = from; i < to; i++, o++)
                    {
                        float t = i * dt;
                        // Two oscillators a few cents apart beat slowly against each other.
                        float a = Wavetable.SoftSaw.At(f * 1.003 * t), b = Wavetable.SoftSaw.At(f * 0.997 * t + 0.31);
                        dest[o] = 0.5f * (a + b) * env.Next();
                    }
                    break;
                }
            case Instrument.Bell:
                {
                    var d1 = EnvelopeWalk.Decay(from, 0.7f);
                    var d2 = EnvelopeWalk.Decay(from, 0.25f);
                    var d3 = EnvelopeWalk.Decay(from, 0.09f);
                    for (int i = from; i < to; i++, o++)
                    {
                        float t = i * dt;
                        double p = f * t;
                        float v = Wavetable.Sine.At(p) * d1.Next() + 0.35f * Wavetable.Sine.At(p * 2.76) * d2.Next();
                        // The highest partial is gone (−60 dB) after half a second.
                        if (t < 0.6f) v += 0.2f * Wavetable.Sine.At(p * 5.4) * d3.Next();
                        dest[o] = v * MathF.Min(1f, t / 0.002f);
                    }
                    break;
                }
        }
    }
}
