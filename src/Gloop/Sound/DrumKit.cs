/*
 * Synthesises the drum hits sample by sample at Synth.Rate and keeps them as shared arrays, filled
 * when the static fields are initialised. Each maker sizes a buffer from a length in seconds,
 * turns the frame index into a time t, shapes sines or noise with envelopes in t, and ends with
 * Synth.Normalize. The readonly fields protect only the references, so code that plays a hit must
 * not write into its array.
 */
using System.Runtime.CompilerServices;

namespace Gloop.Sound;

/// <summary>The drum hits, made once: a round kick, a soft snare, a closed and an open hat, a shaker, an anvil and a puff of steam.</summary>
internal static class DrumKit
{
    public static readonly float[] Kick = MakeKick();
    public static readonly float[] Snare = MakeSnare();
    /// <summary>
    /// Both hats last about 2.7 times their decay constant, so each has faded to roughly 6.5% of
    /// its starting level when its buffer ends. Scale the two numbers together.
    /// </summary>
    public static readonly float[] Hat = MakeHat(0.06f, 0.022f, 11);
    public static readonly float[] OpenHat = MakeHat(0.3f, 0.11f, 23);
    public static readonly float[] Shaker = MakeShaker();
    public static readonly float[] Anvil = MakeAnvil();
    public static readonly float[] Steam = MakeSteam();

    /// <summary>
    /// Has the JIT optimise the method fully on its first call; it runs only once, so it would gain
    /// little from being recompiled later.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MakeKick()
    {
        var s = new float[(int)(0.4f * Synth.Rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            // The pitch falls from about 140 Hz to 48 Hz: the phase is its integral.
            double phase = 48 * t + 92 * 0.03 * (1 - Math.Exp(-t / 0.03));
            // The phase above gives a pitch of 48 + 92·exp(−t/0.03) Hz, which is about 82 Hz after
            // 0.03 seconds. The Min term ramps the level up from zero over the first 2 ms.
            float body = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / 0.16f) * MathF.Min(1f, t / 0.002f);
            // Stays outside the body's ramp, so it is loudest at the very first frame and marks
            // the attack.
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
            // The difference of neighbouring samples weakens the low frequencies. It needs the
            // previous raw sample, so prev is updated only afterwards.
            float hp = n - prev; // brighter noise
            prev = n;
            lp += (hp - lp) * 0.45f; // ...without the fizz
            float tone = MathF.Sin(2 * MathF.PI * 185 * t) * MathF.Exp(-t / 0.05f);
            // The tone fades faster than the noise (0.05 against 0.075 seconds), so the tail is
            // mostly noise.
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
            // The 0.8 ms ramp also silences frame 0, where prev is still 0 and the difference
            // would be the raw noise.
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
            // Both branches equal 1 at 0.012 seconds, so the swell passes into the decay without a
            // jump.
            float env = t < 0.012f ? t / 0.012f : MathF.Exp(-(t - 0.012f) / 0.025f);
            s[i] = (n - prev) * env;
            prev = n;
        }
        Synth.Normalize(s, 1f);
        return s;
    }

    // A small struck bar of metal: inharmonic partials, the high ones dying first, and a tick of noise.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MakeAnvil()
    {
        var s = new float[(int)(0.45f * Synth.Rate)];
        // The three tables are read with one index and must stay equally long. Partial 1, for
        // example, sounds at 830 × 2.76, about 2291 Hz, at level 0.6.
        ReadOnlySpan<float> ratio = [1f, 2.76f, 5.4f, 8.93f];
        ReadOnlySpan<float> level = [1f, 0.6f, 0.35f, 0.2f];
        ReadOnlySpan<float> decay = [0.16f, 0.09f, 0.05f, 0.03f];
        const float f = 830f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate, v = 0;
            for (int k = 0; k < ratio.Length; k++) v += level[k] * MathF.Sin(2 * MathF.PI * f * ratio[k] * t) * MathF.Exp(-t / decay[k]);
            v += Synth.Noise((uint)i + 9103) * MathF.Exp(-t / 0.003f) * 0.3f;
            s[i] = v * MathF.Min(1f, t / 0.0005f);
        }
        Synth.Normalize(s, 1f);
        return s;
    }

    // Steam let out of a valve: a hiss that swells and sighs away.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] MakeSteam()
    {
        var s = new float[(int)(0.8f * Synth.Rate)];
        float prev = 0, lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = Synth.Noise((uint)i + 5309);
            float hp = n - prev;
            prev = n;
            lp += (hp - lp) * 0.6f;
            float env = t < 0.06f ? t / 0.06f : MathF.Exp(-(t - 0.06f) / 0.18f);
            // The last factor is above 1 until 0.75 seconds, where Min holds it at 1, then falls
            // to 0 at 0.8: at 0.775 it is 0.5. Its 0.8 must match the buffer length above.
            s[i] = lp * env * MathF.Min(1f, (0.8f - t) / 0.05f);
        }
        Synth.Normalize(s, 1f);
        return s;
    }
}
