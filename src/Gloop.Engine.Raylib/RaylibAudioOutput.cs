using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gloop.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloop.Engine.Raylib;

/// <summary>
/// Streams the mixer's blocks to the sound device through one raylib audio stream (32-bit float
/// stereo, 48 kHz). The game mixes on its own thread once a frame; the device's thread takes the frames
/// from an <see cref="AudioStreamRing"/> between them, which starts playing once about 50 ms are queued.
/// Writing allocates nothing.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int RingFrames = AudioMixer.SampleRate / 2;
    private const int PrimeFrames = AudioMixer.SampleRate / 20;

    // The device callback is a plain function pointer, so it finds the output through a static.
    private static RaylibAudioOutput? _active;

    private readonly AudioMixer _mixer;
    private readonly AudioStreamRing _ring = new(RingFrames, PrimeFrames);
    private AudioStream _stream;
    private bool _disposed;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream)
    {
        _mixer = mixer;
        _stream = stream;
    }

    /// <summary>Frames the device asked for while nothing was queued.</summary>
    public long FramesStarved => _ring.FramesStarved;

    /// <summary>Frames the game mixed that did not fit into the queue.</summary>
    public long FramesDropped => _ring.FramesDropped;

    /// <summary>
    /// Opens the stream on the already opened sound device and adds it to the mixer's outputs; null (with
    /// a notice) when raylib gives no stream.
    /// </summary>
    public static RaylibAudioOutput? Open(AudioMixer mixer, Action<string> notice)
    {
        if (_active != null) throw new InvalidOperationException("One sound stream per process.");
        RL.SetAudioStreamBufferSizeDefault(1024);
        var stream = RL.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        if (!RL.IsAudioStreamValid(stream))
        {
            notice("the sound stream did not open: running silently");
            return null;
        }
        var output = new RaylibAudioOutput(mixer, stream);
        _active = output;
        RL.SetAudioStreamCallback(stream, &Fill);
        RL.PlayAudioStream(stream);
        mixer.AddOutput(output);
        return output;
    }

    /// <summary>Queues a block for the device (the game's thread).</summary>
    public void Write(ReadOnlySpan<float> interleavedStereo) => _ring.Write(interleavedStereo);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = _active;
        var dest = new Span<float>(buffer, (int)frames * AudioMixer.Channels);
        if (output == null)
        {
            dest.Clear();
            return;
        }
        output._ring.Read(dest);
    }

    /// <summary>Stops and closes the stream (before the sound device closes).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _mixer.RemoveOutput(this);
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        _active = null;
    }
}
