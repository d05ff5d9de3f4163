using System.Runtime.CompilerServices;

namespace Gloop.Sound;

/// <summary>The drum hits, made once: a round kick, a soft snare, a closed and an open hat and a shaker.</summary>
internal static class DrumKit
{
    public static readonly float[] Kick = MakeKick();
    public static readonly float[] Snare = MakeSnare();
    public static readonly float[] Hat = MakeHat(0.06f, 0.022f, 11);
    public static readonly float[] OpenHat = MakeHat(0.3f, 0.11f, 23);
    public static readonly float[] Shaker = MakeShaker();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MakeKick()
    {
        var s = new float[(int)(0.4f * Synth.Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // The pitch falls from about 140 Hz to 48 Hz: the phase is its integral.
            double phase = 48 * t + 92 * 0.03 * (1 - Math.Exp(-t / 0.03));
            float body = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / 0.16f) * MathF.Min(1f, t / 0.002f);
            float click = Synth.Noise((uint)i + 101) * MathF.Exp(-t / 0.002f) * 0.2f;
            s[i] = body + click;
        }
        Synth.Normalize(s, 1f);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MakeSnare()
    {
        var s = new float[(int)(0.28f * Synth.Rate)];
        float prev = 0, lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = Synth.Noise((uint)i + 7001);
            float hp = n - prev; // brighter noise
            prev = n;
            lp += (hp - lp) * 0.45f; // ...without the fizz
            float tone = MathF.Sin(2 * MathF.PI * 185 * t) * MathF.Exp(-t / 0.05f);
            s[i] = (0.45f * tone + 0.8f * lp * MathF.Exp(-t / 0.075f)) * MathF.Min(1f, t / 0.001f);
        }
        Synth.Normalize(s, 1f);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MakeHat(float seconds, float decay, uint seed)
    {
        var s = new float[(int)(seconds * Synth.Rate)];
        float prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = Synth.Noise((uint)i * 3 + seed);
            s[i] = (n - prev) * MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.0008f);
            prev = n;
        }
        Synth.Normalize(s, 1f);
        return s;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MakeShaker()
    {
        var s = new float[(int)(0.09f * Synth.Rate)];
        float prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = Synth.Noise((uint)i + 4441);
            float env = t < 0.012f ? t / 0.012f : MathF.Exp(-(t - 0.012f) / 0.025f);
            s[i] = (n - prev) * env;
            prev = n;
        }
        Synth.Normalize(s, 1f);
        return s;
    }
}
