using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Gloop.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloop.Engine.Raylib;

/// <summary>
/// Streams the mixer's blocks to the sound device through one raylib audio stream (32-bit float
/// stereo, 48 kHz). The game mixes on its own thread once a frame; the device's thread takes the frames
/// from a ring between them. It starts playing once about 50 ms are queued and waits again after running
/// dry, so a slow frame costs a short gap rather than a crackle; frames that would overfill the ring are
/// dropped. Writing allocates nothing.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int RingFrames = AudioMixer.SampleRate / 2;
    private const int PrimeFrames = AudioMixer.SampleRate / 20;

    // The device callback is a plain function pointer, so it finds the output through a static.
    private static RaylibAudioOutput? _active;

    private readonly AudioMixer _mixer;
    private readonly float[] _ring = new float[RingFrames * AudioMixer.Channels];
    private AudioStream _stream;
    private long _written;
    private long _read;
    private bool _primed;
    private bool _disposed;

    private RaylibAudioOutput(AudioMixer mixer, AudioStream stream)
    {
        _mixer = mixer;
        _stream = stream;
    }

    /// <summary>Frames the device asked for while the ring was empty.</summary>
    public long FramesStarved { get; private set; }

    /// <summary>Frames the game mixed that did not fit into the ring.</summary>
    public long FramesDropped { get; private set; }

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
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / AudioMixer.Channels;
        long read = Volatile.Read(ref _read), written = _written;
        int room = RingFrames - (int)(written - read);
        if (frames > room)
        {
            FramesDropped += frames - room;
            frames = room;
        }
        for (int i = 0; i < frames; i++)
        {
            int at = (int)((written + i) % RingFrames) * 2;
            _ring[at] = interleavedStereo[2 * i];
            _ring[at + 1] = interleavedStereo[2 * i + 1];
        }
        Volatile.Write(ref _written, written + frames);
    }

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
        output.Drain(dest);
    }

    // The device's thread.
    private void Drain(Span<float> dest)
    {
        int frames = dest.Length / 2;
        long written = Volatile.Read(ref _written), read = _read;
        int available = (int)(written - read);
        if (!_primed && available < PrimeFrames)
        {
            dest.Clear();
            return;
        }
        _primed = true;
        int take = Math.Min(frames, available);
        for (int i = 0; i < take; i++)
        {
            int at = (int)((read + i) % RingFrames) * 2;
            dest[2 * i] = _ring[at];
            dest[2 * i + 1] = _ring[at + 1];
        }
        if (take < frames)
        {
            dest[(take * 2)..].Clear();
            FramesStarved += frames - take;
            _primed = false;
        }
        Volatile.Write(ref _read, read + take);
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
