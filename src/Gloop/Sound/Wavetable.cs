using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gloop.Sound;

/// <summary>
/// One cycle of a waveform built from its harmonics, read with linear interpolation. Built from a
/// limited set of harmonics, it stays clean (no aliasing) for every note the music plays.
/// </summary>
internal sealed class Wavetable
{
    public const int Size = 2048;

    private readonly float[] _table = new float[Size + 1];

    /// <summary>A table of harmonic amplitudes (index 0 = the fundamental), scaled to a peak of 1.</summary>
    public Wavetable(params float[] harmonics)
    {
        for (int i = 0; i < Size; i++)
        {
            double x = 2 * Math.PI * i / Size, sum = 0;
            for (int k = 0; k < harmonics.Length; k++) sum += harmonics[k] * Math.Sin((k + 1) * x);
            _table[i] = (float)sum;
        }
        float peak = 0;
        for (int i = 0; i < Size; i++) peak = MathF.Max(peak, MathF.Abs(_table[i]));
        if (peak > 0)
            for (int i = 0; i < Size; i++) _table[i] /= peak;
        _table[Size] = _table[0];
    }

    /// <summary>The wave at <paramref name="phase"/> cycles (any real number).</summary>
    public float At(double phase)
    {
        double p = phase - Math.Floor(phase);
        float x = (float)(p * Size);
        int i = (int)x;
        if ((uint)i >= Size) i = i < 0 ? 0 : Size - 1;
        // i is within the table (one guard entry past the end): no bounds checks in the synth's hottest line.
        ref float t = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_table), i);
        float a = t;
        return a + (Unsafe.Add(ref t, 1) - a) * (x - i);
    }

    public static readonly Wavetable Sine = new(1f);

    /// <summary>Odd harmonics falling with the square of their number: soft and hollow.</summary>
    public static readonly Wavetable Triangle = Series(15, n => n % 2 == 1 ? ((n / 2) % 2 == 0 ? 1f : -1f) / (n * n) : 0f);

    /// <summary>Odd harmonics falling a little faster than a square wave's: a rounded square.</summary>
    public static readonly Wavetable SoftSquare = Series(15, n => n % 2 == 1 ? 1f / (n * MathF.Sqrt(n)) : 0f);

    /// <summary>A quarter-duty pulse, gently rolled off: nasal and bright.</summary>
    public static readonly Wavetable Pulse = Series(14, n => MathF.Sin(n * MathF.PI / 4) / n * MathF.Exp(-n / 10f));

    /// <summary>All harmonics, rolled off: a soft saw for pads.</summary>
    public static readonly Wavetable SoftSaw = Series(10, n => 1f / n * MathF.Exp(-n / 5f));

    /// <summary>A round bass: fundamental and a few low harmonics.</summary>
    public static readonly Wavetable Bass = new(1f, 0.45f, 0.22f, 0.1f, 0.04f);

    /// <summary>An electric-piano tine: the fundamental with a bright second and third harmonic.</summary>
    public static readonly Wavetable Tine = new(1f, 0.55f, 0.25f, 0.12f, 0.05f);

    private static Wavetable Series(int count, Func<int, float> amplitude)
    {
        var h = new float[count];
        for (int n = 1; n <= count; n++) h[n - 1] = amplitude(n);
        return new Wavetable(h);
    }
}
