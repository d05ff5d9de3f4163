using System.Buffers.Binary;

namespace Gloop.Engine.Audio;

/// <summary>
/// Writes every mixed block to a WAV file: 16-bit PCM, stereo, 48 kHz. Samples are clamped to full
/// scale and rounded. The header's sizes are brought up to date every second of sound and by
/// <see cref="Dispose"/>, so a run that dies leaves a playable file; writing allocates nothing.
/// </summary>
public sealed class WavFileOutput : IAudioOutput, IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[AudioMixer.BlockFrames * AudioMixer.Channels * 2];
    private long _dataBytes;
    private long _headerBytes;
    private bool _disposed;

    /// <summary>Creates (or replaces) the file; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written.</summary>
    public WavFileOutput(string path)
    {
        Path = path;
        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        WriteHeader();
    }

    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public long FramesWritten => _dataBytes / (AudioMixer.Channels * 2);

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_disposed) return;
        while (interleavedStereo.Length > 0)
        {
            int n = Math.Min(interleavedStereo.Length, _bytes.Length / 2);
            for (int i = 0; i < n; i++)
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), ToPcm16(interleavedStereo[i]));
            _file.Write(_bytes, 0, n * 2);
            _dataBytes += n * 2;
            interleavedStereo = interleavedStereo[n..];
        }
        if (_dataBytes - _headerBytes >= AudioMixer.SampleRate * AudioMixer.Channels * 2)
        {
            WriteHeader();
            _file.Flush();
        }
    }

    /// <summary>A float sample in [−1, 1] as a 16-bit sample; beyond full scale it is clamped.</summary>
    public static short ToPcm16(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        float s = MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
        return (short)s;
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        const int channels = AudioMixer.Channels, rate = AudioMixer.SampleRate, bits = 16;
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], bits);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Position = 0;
        _file.Write(h);
        _file.Position = _file.Length;
        _headerBytes = _dataBytes;
    }

    /// <summary>Writes the final sizes into the header and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        WriteHeader();
        _file.Dispose();
    }
}
