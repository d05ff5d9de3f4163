namespace Gloop.Sound;

/// <summary>Small pure helpers of the synthesiser: pitches, deterministic noise, envelopes, panning.</summary>
internal static class Synth
{
    public const int Rate = Engine.Audio.AudioMixer.SampleRate;

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>White noise in [−1, 1] as a pure function of the sample index, so any range can be made on its own.</summary>
    public static float Noise(uint i)
    {
        uint x = i * 0x9E3779B1u + 0x7F4A7C15u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        x *= 0x297A2D39u;
        x ^= x >> 15;
        return (x >> 8) * (2f / 16777215f) - 1f;
    }

    /// <summary>Attack, then an exponential fall to <paramref name="sustain"/>; after the gate a release to silence.</summary>
    public static float Adsr(float t, float gate, float attack, float decay, float sustain, float release)
    {
        float level = t < attack ? t / attack : sustain + (1f - sustain) * MathF.Exp(-(t - attack) / decay);
        if (t <= gate) return level;
        // The release starts from the level the gate ended on.
        float atGate = gate < attack ? gate / attack : sustain + (1f - sustain) * MathF.Exp(-(gate - attack) / decay);
        float r = 1f - (t - gate) / release;
        return r <= 0 ? 0 : atGate * r * r;
    }

    /// <summary>A struck sound: a short attack, then an exponential decay; after the gate a quicker release.</summary>
    public static float Pluck(float t, float gate, float attack, float decay, float release)
    {
        float level = t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);
        if (t <= gate) return level;
        float r = 1f - (t - gate) / release;
        return r <= 0 ? 0 : level * r;
    }

    /// <summary>Constant-power stereo gains for a pan in [−1 (left), 1 (right)].</summary>
    public static (float Left, float Right) Pan(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Scales <paramref name="samples"/> so their peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] samples, float peak)
    {
        float max = 0;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>Peak of <paramref name="samples"/> in dBFS.</summary>
    public static float PeakDb(ReadOnlySpan<float> samples)
    {
        float max = 0;
        foreach (float s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max <= 0 ? -200f : 20f * MathF.Log10(max);
    }
}
