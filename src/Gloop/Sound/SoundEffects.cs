using System.Runtime.CompilerServices;
using Gloop.Engine.Audio;

namespace Gloop.Sound;

/// <summary>
/// The effects, in the style of the music: triangle and square-ish oscillators, bells and filtered noise,
/// shaped by pitch and volume envelopes. Each is mono and peaks at <see cref="Peak"/> (−6 dBFS), so
/// the list's volumes alone set how loud they are against each other.
/// </summary>
internal static class SoundEffects
{
    public const float Peak = 0.5f;

    /// <summary>Every effect: name and how it is made.</summary>
    public static readonly (string Name, float Seconds, Action<float[]> Fill)[] All =
    [
        ("click", 0.07f, Click),
        ("crystal", 0.8f, Crystal),
        ("flag", 1.0f, Flag),
        ("buy", 1.0f, Buy),
        ("portal_teleport", 0.95f, PortalTeleport),
        ("portal_success", 1.9f, PortalSuccess),
        ("portal_success2", 1.7f, PortalSuccess2),
        ("sad1", 1.15f, Sad1),
        ("sad2", 1.6f, Sad2),
        ("launch", 0.3f, Launch),
        ("land", 0.35f, Land),
        ("count", 0.45f, Count),
        ("go", 0.9f, Go),
    ];

    /// <summary>The effect as a clip, normalised to <see cref="Peak"/>, made on a worker thread.</summary>
    public static AudioClip Make(string name, float seconds, Action<float[]> fill, TaskScheduler? scheduler = null, Task? startAfter = null)
    {
        int frames = (int)(seconds * Synth.Rate);
        return AudioClip.CreateInSegments(name, Synth.Rate, 1, frames, frames, (data, _, _) =>
        {
            fill(data);
            Synth.Normalize(data, Peak);
        }, scheduler, startAfter);
    }
    private const float Dt = 1f / Synth.Rate;

    /// <summary>A soft wooden tock: a triangle falling fast in pitch, with a tiny noise transient.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Click(float[] s)
    {
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            phase += (700 + 1500 * MathF.Exp(-t / 0.008f)) * Dt;
            float env = MathF.Min(1f, t / 0.0005f) * MathF.Exp(-t / 0.012f);
            s[i] = Wavetable.Triangle.At(phase) * env + 0.25f * Synth.Noise((uint)i + 17) * MathF.Exp(-t / 0.0015f);
        }
    }

    /// <summary>A countdown number: one short bell with a soft square under it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Count(float[] s)
    {
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            phase += Synth.Hz(81) * Dt;
            s[i] = 0.35f * Wavetable.SoftSquare.At(phase) * MathF.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.07f);
        }
        AddBell(s, 0f, Synth.Hz(81), 0.8f, 0.16f);
    }

    /// <summary>Go: the count's note an octave up, with its fifth, held a little longer.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Go(float[] s)
    {
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            phase += Synth.Hz(93) * Dt;
            s[i] = 0.3f * Wavetable.SoftSquare.At(phase) * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.22f);
        }
        AddBell(s, 0f, Synth.Hz(93), 0.9f, 0.4f);
        AddBell(s, 0.01f, Synth.Hz(100), 0.45f, 0.35f);
    }

    /// <summary>A bright rising arpeggio of bells (C E G C) with a shimmer on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Crystal(float[] s)
    {
        int[] notes = [84, 88, 91, 96];
        for (int k = 0; k < notes.Length; k++)
            AddBell(s, k * 0.055f, Synth.Hz(notes[k]), 0.65f + 0.12f * k, 0.28f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            if (t < 0.16f) continue;
            float u = t - 0.16f;
            s[i] += 0.12f * MathF.Sin(2 * MathF.PI * Synth.Hz(103) * u + 0.6f * MathF.Sin(2 * MathF.PI * 7 * u)) * MathF.Exp(-u / 0.18f);
        }
    }

    /// <summary>A soft whoosh (noise through a rising band-pass) and a ding.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Flag(float[] s)
    {
        float low = 0, band = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            if (t > 0.45f) break;
            float fc = 350 + 2600 * (t / 0.45f) * (t / 0.45f);
            float f = 2 * MathF.Sin(MathF.PI * fc / Synth.Rate);
            float x = Synth.Noise((uint)i + 901);
            low += f * band;
            float high = x - low - 0.35f * band;
            band += f * high;
            s[i] = band * 0.35f * MathF.Sin(MathF.PI * t / 0.45f);
        }
        AddBell(s, 0.3f, Synth.Hz(93), 0.9f, 0.45f);
        AddBell(s, 0.3f, Synth.Hz(100), 0.25f, 0.25f);
    }

    /// <summary>A cash-register chime: a metallic "ka" and two bright bells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Buy(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            if (t > 0.08f) break;
            // Inharmonic partials: struck metal.
            float metal = MathF.Sin(2 * MathF.PI * 1870 * t) + 0.7f * MathF.Sin(2 * MathF.PI * 2960 * t) + 0.5f * MathF.Sin(2 * MathF.PI * 4410 * t);
            s[i] = (0.5f * Synth.Noise((uint)i + 333) + 0.25f * metal) * MathF.Exp(-t / 0.018f);
        }
        AddBell(s, 0.07f, Synth.Hz(88), 0.7f, 0.35f);
        AddBell(s, 0.15f, Synth.Hz(95), 0.9f, 0.5f);
        AddBell(s, 0.15f, Synth.Hz(100), 0.35f, 0.4f);
    }

    /// <summary>A descending warble with a short echo.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PortalTeleport(float[] s)
    {
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            if (t > 0.7f) break;
            float f = 1400f * MathF.Pow(2f, -t * 4.3f) * (1 + 0.08f * MathF.Sin(2 * MathF.PI * 14 * t));
            phase += f * Dt;
            float env = MathF.Min(1f, t / 0.01f) * (1 - t / 0.7f);
            s[i] = (0.55f * Wavetable.Triangle.At(phase) + 0.45f * Wavetable.SoftSquare.At(phase)) * env;
        }
        int delay = (int)(0.09f * Synth.Rate);
        for (int i = s.Length - 1; i >= delay; i--) s[i] += 0.35f * s[i - delay];
    }

    /// <summary>The finish: C E G up to a held high C over a chord, and sparkles.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PortalSuccess(float[] s)
    {
        AddLead(s, 0.00f, 0.09f, 72, 0.8f);
        AddLead(s, 0.09f, 0.09f, 76, 0.8f);
        AddLead(s, 0.18f, 0.09f, 79, 0.8f);
        AddLead(s, 0.27f, 1.1f, 84, 1f);
        AddLead(s, 0.27f, 1.1f, 76, 0.45f);
        AddLead(s, 0.27f, 1.1f, 79, 0.45f);
        for (int k = 0; k < 5; k++) AddBell(s, 0.32f + 0.07f * k, Synth.Hz(96 + (k % 3) * 4), 0.25f, 0.3f);
    }

    /// <summary>The other finish: a quick run up to a "ta-da" of two chords.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void PortalSuccess2(float[] s)
    {
        AddLead(s, 0.00f, 0.07f, 67, 0.7f);
        AddLead(s, 0.07f, 0.07f, 71, 0.7f);
        AddLead(s, 0.14f, 0.07f, 74, 0.7f);
        foreach (int n in new[] { 74, 78, 81 }) AddLead(s, 0.24f, 0.16f, n, 0.55f);
        foreach (int n in new[] { 79, 83, 86 }) AddLead(s, 0.44f, 0.95f, n, 0.6f);
        AddBell(s, 0.44f, Synth.Hz(91), 0.4f, 0.6f);
    }

    /// <summary>Two falling "wah"s.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sad1(float[] s)
    {
        AddWah(s, 0.0f, 0.34f, 67, 66);
        AddWah(s, 0.38f, 0.7f, 66, 61);
    }

    /// <summary>The sad trombone: three steps down and a long wobbling fourth.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Sad2(float[] s)
    {
        AddWah(s, 0.0f, 0.28f, 64, 64);
        AddWah(s, 0.3f, 0.28f, 63, 63);
        AddWah(s, 0.6f, 0.28f, 62, 62);
        AddWah(s, 0.9f, 0.65f, 61, 60, vibrato: 0.03f);
    }

    /// <summary>A springy upward "fwip" with a little air.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Launch(float[] s)
    {
        double phase = 0;
        float prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float f = 220 + 520 * (1 - MathF.Exp(-t / 0.05f));
            phase += f * (1 + 0.04f * MathF.Sin(2 * MathF.PI * 30 * t)) * Dt;
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.07f);
            float n = Synth.Noise((uint)i + 55);
            float air = (n - prev) * MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.04f);
            prev = n;
            s[i] = Wavetable.Triangle.At(phase) * env + 0.3f * air;
        }
    }

    /// <summary>A wet squelch: darkening noise and a wobbling blob of low tone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Land(float[] s)
    {
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * Dt;
            float fc = 300 + 2200 * MathF.Exp(-t / 0.03f);
            float a = 1 - MathF.Exp(-2 * MathF.PI * fc / Synth.Rate);
            lp += (Synth.Noise((uint)i + 4242) - lp) * a;
            float noise = lp * MathF.Min(1f, t / 0.002f) * MathF.Exp(-t / 0.05f);
            phase += (70 + 130 * MathF.Exp(-t / 0.04f)) * Dt;
            float wobble = 1 + 0.45f * MathF.Sin(2 * MathF.PI * 24 * t) * MathF.Exp(-t / 0.08f);
            float blob = MathF.Sin((float)(2 * Math.PI * phase)) * wobble * MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.09f);
            s[i] = 1.4f * noise + 0.8f * blob;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBell(float[] s, float at, float hz, float gain, float decay)
    {
        int start = (int)(at * Synth.Rate);
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) * Dt;
            double p = hz * t;
            s[i] += gain * (Wavetable.Sine.At(p) * MathF.Exp(-t / decay) + 0.3f * Wavetable.Sine.At(p * 2.76) * MathF.Exp(-t / (decay * 0.35f))
                + 0.12f * Wavetable.Sine.At(p * 5.4) * MathF.Exp(-t / (decay * 0.12f))) * MathF.Min(1f, t / 0.0015f);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddLead(float[] s, float at, float gate, int midi, float gain)
    {
        int start = (int)(at * Synth.Rate);
        float hz = Synth.Hz(midi);
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) * Dt;
            float env = Synth.Adsr(t, gate, 0.008f, 0.2f, 0.7f, 0.12f);
            if (t > gate && env <= 0) break;
            double p = hz * t + (t > 0.15f ? hz * 0.005f / (2 * MathF.PI * 5.5f) * MathF.Sin(2 * MathF.PI * 5.5f * (t - 0.15f)) : 0);
            float bright = 0.35f + 0.45f * MathF.Exp(-t / 0.12f);
            float w = Wavetable.Triangle.At(p);
            s[i] += gain * (w + (Wavetable.SoftSquare.At(p) - w) * bright) * env;
        }
    }

    /// <summary>A muted-brass "wah": the tone opens and closes while its pitch slides from one note to the other.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddWah(float[] s, float at, float length, int fromMidi, int toMidi, float vibrato = 0.012f)
    {
        int start = (int)(at * Synth.Rate);
        double phase = 0;
        for (int i = start; i < s.Length; i++)
        {
            float t = (i - start) * Dt;
            if (t > length + 0.05f) break;
            float u = MathF.Min(1f, t / length);
            float hz = Synth.Hz(fromMidi + (toMidi - fromMidi) * u * u) * (1 + vibrato * MathF.Sin(2 * MathF.PI * 5 * t));
            phase += hz * Dt;
            float open = MathF.Sin(MathF.PI * MathF.Min(1f, t / (length * 0.9f)));
            float env = MathF.Min(1f, t / 0.02f) * (t > length ? MathF.Max(0, 1 - (t - length) / 0.05f) : 1f);
            float w = Wavetable.Triangle.At(phase);
            s[i] += (w + (Wavetable.Pulse.At(phase) - w) * open * 0.8f) * env * (0.5f + 0.5f * open);
        }
    }
}
