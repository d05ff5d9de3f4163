/*
 * Loads a WAV file with a plain 44-byte header and measures how loud a stretch of it is. Read
 * asserts the layout, so a file of another shape fails the test at once, and turns the samples
 * into floats. PeakDb and RmsDb both use Range to turn seconds into sample indexes; the channels
 * are measured together.
 */
using System.Buffers.Binary;

namespace Gloop.EndToEnd.Support;

/// <summary>A 16-bit PCM WAV file as the game writes it, read back for measuring.</summary>
public sealed class Wav
{
    public int Channels { get; private init; }
    public int SampleRate { get; private init; }
    /// <summary>Interleaved samples in [−1, 1].</summary>
    public float[] Samples { get; private init; } = [];

    /// <summary>
    /// Samples counts all channels: 96000 samples in stereo at 48000 Hz last 1 second.
    /// </summary>
    public double Seconds => (double)Samples.Length / Channels / SampleRate;

    public static Wav Read(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.True(b.Length >= 44, $"{path}: {b.Length} bytes is no WAV file");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        // The data must fill the rest of the file, so no chunk may follow it.
        Assert.Equal(b.Length - 44, data);
        var samples = new float[data / 2];
        // Dividing by 32768 maps −32768 to exactly −1 and 32767 to just under 1.
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i)) / 32768f;
        return new Wav
        {
            Channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)),
            SampleRate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)),
            Samples = samples,
        };
    }

    /// <summary>Peak of the seconds [from, to) in dBFS (−200 for digital silence).</summary>
    public double PeakDb(double from = 0, double to = double.MaxValue)
    {
        var (a, b) = Range(from, to);
        float max = 0;
        for (int i = a; i < b; i++) max = MathF.Max(max, MathF.Abs(Samples[i]));
        // A peak of 0.5 gives about −6 dB. Zero has no logarithm, so silence and an empty range
        // give −200.
        return max == 0 ? -200 : 20 * Math.Log10(max);
    }

    /// <summary>RMS level of the seconds [from, to) in dBFS.</summary>
    public double RmsDb(double from = 0, double to = double.MaxValue)
    {
        var (a, b) = Range(from, to);
        double sum = 0;
        for (int i = a; i < b; i++) sum += Samples[i] * (double)Samples[i];
        // The mean is of squares, so the factor is 10, not 20: a steady 0.5 gives 0.25 and again
        // about −6 dB.
        return sum == 0 ? -200 : 10 * Math.Log10(sum / Math.Max(1, b - a));
    }

    private (int, int) Range(double from, double to)
    {
        // Clamping and rounding down happen in frames before multiplying by Channels, so a range
        // starts on the first channel. The default end overflows to infinity and is clamped to the
        // end of the file.
        int a = (int)Math.Clamp(from * SampleRate, 0, Samples.Length / Channels) * Channels;
        int b = (int)Math.Clamp(to * SampleRate, 0, Samples.Length / Channels) * Channels;
        return (a, b);
    }
}
