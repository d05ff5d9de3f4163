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
    private const int SegmentFrames = Synth.Rate * 2;
    private readonly List<NoteEvent> _events = new();

    public Score(float bpm, int bars, int beatsPerBar = 4)
    {
        Bpm = bpm;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        LoopFrames = (int)Math.Round(bars * beatsPerBar * BeatSeconds * Synth.Rate);
    }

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
            Start = Frame(beat), Gate = gate, Length = instrument == Instrument.Bell ? Math.Max(gate, (int)(1.6f * Synth.Rate)) : gate + tail,
            Frequency = Synth.Hz(midi), Gain = gain, Left = l, Right = r, Instrument = instrument,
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

    /// <summary>The notes in order of their start.</summary>
    internal NoteEvent[] SortedEvents()
    {
        var events = _events.ToArray();
        Array.Sort(events, static (a, b) => a.Start.CompareTo(b.Start));
        return events;
    }

    /// <summary>The track as a looping stereo clip, rendered on worker threads in segments of two seconds.</summary>
    public AudioClip ToClip(string name)
    {
        var events = SortedEvents();
        float master = Master;
        int loop = LoopFrames;
        return AudioClip.CreateInSegments(name, Synth.Rate, 2, loop, SegmentFrames, (data, start, count) => Render(events, loop, master, data, start, count));
    }

    /// <summary>Renders frames [start, start + count) of the loop into <paramref name="data"/> (interleaved stereo).</summary>
    internal static void Render(NoteEvent[] events, int loop, float master, float[] data, int start, int count)
    {
        int end = start + count;
        foreach (ref readonly var e in events.AsSpan())
        {
            // The note itself, and its tail wrapped round from the loop's end.
            for (int wrap = 0; wrap <= 1; wrap++)
            {
                int s = e.Start - wrap * loop;
                int a = Math.Max(start, s), b = Math.Min(end, s + e.Length);
                if (a < b) RenderNote(e, a - s, b - s, master, data, a);
            }
        }
    }

    private static void RenderNote(in NoteEvent e, int from, int to, float master, float[] data, int at)
    {
        float gl = e.Gain * e.Left * master, gr = e.Gain * e.Right * master;
        float gate = (float)e.Gate / Synth.Rate;
        double f = e.Frequency;
        const float dt = 1f / Synth.Rate;
        int o = at * 2;
        switch (e.Instrument)
        {
            case Instrument.Hit:
                for (int i = from; i < to; i++, o += 2)
                {
                    float v = e.Sample![i];
                    data[o] += v * gl;
                    data[o + 1] += v * gr;
                }
                break;
            case Instrument.Lead:
                for (int i = from; i < to; i++, o += 2)
                {
                    float t = i * dt;
                    double p = f * t + Vibrato(t, f, 0.0045f, 5.3f, 0.22f);
                    float bright = 0.25f + 0.5f * MathF.Exp(-t / 0.16f);
                    float w = Wavetable.Triangle.At(p);
                    float v = (w + (Wavetable.SoftSquare.At(p) - w) * bright) * Synth.Adsr(t, gate, 0.012f, 0.3f, 0.72f, 0.12f);
                    data[o] += v * gl;
                    data[o + 1] += v * gr;
                }
                break;
            case Instrument.Flute:
                for (int i = from; i < to; i++, o += 2)
                {
                    float t = i * dt;
                    double p = f * t + Vibrato(t, f, 0.004f, 4.8f, 0.3f);
                    float v = (0.8f * Wavetable.Triangle.At(p) + 0.2f * Wavetable.Sine.At(2 * p)) * Synth.Adsr(t, gate, 0.045f, 0.4f, 0.8f, 0.18f);
                    data[o] += v * gl;
                    data[o + 1] += v * gr;
                }
                break;
            case Instrument.Keys:
                for (int i = from; i < to; i++, o += 2)
                {
                    float t = i * dt;
                    double p = f * t;
                    float bright = MathF.Exp(-t / 0.12f);
                    float w = Wavetable.Sine.At(p);
                    float v = (w + (Wavetable.Tine.At(p) - w) * bright) * Synth.Pluck(t, gate, 0.004f, 0.9f, 0.12f);
                    data[o] += v * gl;
                    data[o + 1] += v * gr;
                }
                break;
            case Instrument.Pluck:
                for (int i = from; i < to; i++, o += 2)
                {
                    float t = i * dt;
                    double p = f * t;
                    float bright = MathF.Exp(-t / 0.05f);
                    float w = Wavetable.Triangle.At(p);
                    float v = (w + (Wavetable.Pulse.At(p) - w) * bright) * Synth.Pluck(t, gate, 0.003f, 0.22f, 0.08f);
                    data[o] += v * gl;
                    data[o + 1] += v * gr;
                }
                break;
            case Instrument.Bass:
                for (int i = from; i < to; i++, o += 2)
                {
                    float t = i * dt;
                    float v = Wavetable.Bass.At(f * t) * Synth.Adsr(t, gate, 0.006f, 0.35f, 0.55f, 0.07f);
                    data[o] += v * gl;
                    data[o + 1] += v * gr;
                }
                break;
            case Instrument.Pad:
                for (int i = from; i < to; i++, o += 2)
                {
                    float t = i * dt;
                    float env = Synth.Adsr(t, gate, 0.35f, 1f, 0.85f, 0.6f);
                    // Two oscillators a few cents apart, one per side, for width.
                    float a = Wavetable.SoftSaw.At(f * 1.003 * t), b = Wavetable.SoftSaw.At(f * 0.997 * t + 0.31);
                    data[o] += (0.7f * a + 0.3f * b) * env * gl;
                    data[o + 1] += (0.3f * a + 0.7f * b) * env * gr;
                }
                break;
            case Instrument.Bell:
                for (int i = from; i < to; i++, o += 2)
                {
                    float t = i * dt;
                    double p = f * t;
                    float v = (Wavetable.Sine.At(p) * MathF.Exp(-t / 0.7f) + 0.35f * Wavetable.Sine.At(p * 2.76) * MathF.Exp(-t / 0.25f)
                        + 0.2f * Wavetable.Sine.At(p * 5.4) * MathF.Exp(-t / 0.09f)) * MathF.Min(1f, t / 0.002f);
                    data[o] += v * gl;
                    data[o + 1] += v * gr;
                }
                break;
        }
    }

    /// <summary>Phase added by a vibrato that fades in after <paramref name="delay"/> seconds (cycles).</summary>
    private static double Vibrato(float t, double f, float depth, float rate, float delay)
    {
        if (t <= delay) return 0;
        float ramp = MathF.Min(1f, (t - delay) / 0.35f);
        return f * depth / (2 * MathF.PI * rate) * MathF.Sin(2 * MathF.PI * rate * (t - delay)) * ramp;
    }
}
