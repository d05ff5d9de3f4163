namespace Gloop.Engine.Raylib;

/// <summary>
/// Stereo frames between the game's thread, which writes what it mixed once a frame, and the sound
/// device's thread, which reads as it plays. One writer and one reader, no locks. The reader gives
/// silence until <see cref="PrimeFrames"/> are queued, and again after running dry, so a late frame
/// costs a short gap instead of a crackle; frames that would overfill the ring are dropped.
/// </summary>
public sealed class AudioStreamRing
{
    private readonly float[] _ring;
    private long _written;
    private long _read;
    private bool _primed;

    public AudioStreamRing(int capacityFrames, int primeFrames)
    {
        if (capacityFrames < 1 || primeFrames < 0 || primeFrames > capacityFrames) throw new ArgumentOutOfRangeException(nameof(primeFrames));
        CapacityFrames = capacityFrames;
        PrimeFrames = primeFrames;
        _ring = new float[capacityFrames * 2];
    }

    public int CapacityFrames { get; }
    public int PrimeFrames { get; }

    /// <summary>Frames written and not yet read.</summary>
    public int QueuedFrames => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    /// <summary>Frames the reader asked for and did not get (it heard silence).</summary>
    public long FramesStarved { get; private set; }

    /// <summary>Frames the writer could not queue.</summary>
    public long FramesDropped { get; private set; }

    /// <summary>Queues interleaved stereo frames (the writer's thread).</summary>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        long read = Volatile.Read(ref _read), written = _written;
        int room = CapacityFrames - (int)(written - read);
        if (frames > room)
        {
            FramesDropped += frames - room;
            frames = room;
        }
        for (int i = 0; i < frames; i++)
        {
            int at = (int)((written + i) % CapacityFrames) * 2;
            _ring[at] = interleavedStereo[2 * i];
            _ring[at + 1] = interleavedStereo[2 * i + 1];
        }
        Volatile.Write(ref _written, written + frames);
    }

    /// <summary>Fills <paramref name="dest"/> with the next frames, silence where there are none (the reader's thread).</summary>
    public void Read(Span<float> dest)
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
            int at = (int)((read + i) % CapacityFrames) * 2;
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
}
