namespace Gloop.Engine.Audio;

/// <summary>
/// A sound as float PCM, interleaved by channel. Immutable once made. A long clip may be made in
/// segments on worker threads: it exists (name, rate, length) at once, and whoever reads a range that
/// is not made yet waits for exactly that range, so what is heard never depends on the threads' timing.
/// A clip may also be made as it plays (<see cref="Streamed"/>): only the segment being read and the
/// next exist, which is how the minutes of music stay out of memory.
/// </summary>
public sealed class AudioClip
{
    // A clip made in segments gets its buffer when its first segment is made, not when it is listed:
    // the game lists minutes of music at boot, and zeroing them then would slow the window's start.
    private float[] _data;
    // Dropped once every segment is made, so whatever the makers held can go.
    private Task[]? _segments;
    private readonly int _segmentFrames;
    private volatile bool _ready;
    private readonly StreamedSamples? _stream;
    private readonly Task? _startAfter;

    /// <summary>A clip over finished samples (interleaved, <paramref name="channels"/> per frame). The array is taken, not copied.</summary>
    public AudioClip(string name, int frequency, int channels, float[] data)
    {
        Validate(frequency, channels);
        if (data.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(data));
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Frames = data.Length / channels;
        _data = data;
        _ready = true;
    }

    private AudioClip(string name, int frequency, int channels, int frames, int segmentFrames, Action<float[], int, int> fill, TaskScheduler scheduler, Task? startAfter)
    {
        Validate(frequency, channels);
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Frames = frames;
        _segmentFrames = Math.Max(1, segmentFrames);
        int count = (frames + _segmentFrames - 1) / _segmentFrames;
        _data = count == 0 ? [] : null!;
        _segments = new Task[count];
        // One after another, the start first: a clip takes one core, not all of them, so the sounds made
        // at boot leave the machine to the window and the first scene (and are still made far faster
        // than they play).
        Task previous = startAfter ?? Task.CompletedTask;
        for (int i = 0; i < count; i++)
        {
            int start = i * _segmentFrames;
            int length = Math.Min(_segmentFrames, frames - start);
            previous = _segments[i] = previous.ContinueWith(_ => fill(Buffer(), start, length), CancellationToken.None, TaskContinuationOptions.None, scheduler);
        }
    }

    private AudioClip(string name, int frequency, int channels, int frames, int segmentFrames, Action<Span<float>, int, int> fill, Task? startAfter)
    {
        Validate(frequency, channels);
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        Name = name;
        Frequency = frequency;
        Channels = channels;
        Frames = frames;
        _segmentFrames = Math.Max(1, segmentFrames);
        _data = [];
        _ready = true;
        _startAfter = startAfter;
        var stream = _stream = new StreamedSamples(frames, channels, _segmentFrames, fill);
        // Its opening is made ahead, once whatever it waits for has ended; the rest as it plays.
        if (frames > 0) (startAfter ?? Task.CompletedTask).ContinueWith(_ => stream.Ahead(0), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames made as it plays, segment by segment: <paramref name="fill"/>
    /// (samples of the segment, cleared; its first frame; its frame count) writes a segment's interleaved
    /// samples and must give the same samples for the same segment every time, from any thread. The opening
    /// segment is made on a worker once <paramref name="startAfter"/> (if any) has ended; each read makes the
    /// next one ahead. A failed segment is reported by the read that needs it.
    /// </summary>
    public static AudioClip Streamed(string name, int frequency, int channels, int frames, int segmentFrames, Action<Span<float>, int, int> fill, Task? startAfter = null)
        => new(name, frequency, channels, frames, segmentFrames, fill, startAfter);

    /// <summary>True for a clip made as it plays.</summary>
    public bool IsStreamed => _stream != null;

    /// <summary>
    /// The same streamed clip with buffers of its own, for another mixer: a streamed clip's few buffers
    /// are read by one mixer at a time (a second one, elsewhere in the clip, would take a buffer the
    /// first is still mixing from). Its opening waits for what the original's waits for.
    /// </summary>
    /// <exception cref="InvalidOperationException">The clip is not streamed.</exception>
    public AudioClip StreamedCopy() => _stream is { } stream
        ? new AudioClip(Name, Frequency, Channels, Frames, _segmentFrames, stream.Fill, _startAfter)
        : throw new InvalidOperationException($"{Name} is not a streamed clip; its samples are shared as they are.");

    /// <summary>A voice of the mixer starts or ends playing it: a streamed clip no voice plays holds no buffer.</summary>
    internal void VoiceStarted() => _stream?.VoiceStarted();

    internal void VoiceEnded() => _stream?.VoiceEnded();

    /// <summary>Bytes of samples the clip holds now (a streamed clip: its few segments).</summary>
    public long SampleBytes => _stream?.BufferBytes ?? (long)(_data?.Length ?? 0) * sizeof(float);

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples are written by <paramref name="fill"/>
    /// (data, first frame, frame count) on worker threads, one call per segment of
    /// <paramref name="segmentFrames"/> frames. Each call must write only its own frames. The segments
    /// run on <paramref name="scheduler"/> (default: the thread pool), in order, the first once
    /// <paramref name="startAfter"/> (if any) has ended; a read before then waits for it.
    /// </summary>
    public static AudioClip CreateInSegments(string name, int frequency, int channels, int frames, int segmentFrames, Action<float[], int, int> fill, TaskScheduler? scheduler = null, Task? startAfter = null)
        => new(name, frequency, channels, frames, segmentFrames, fill, scheduler ?? TaskScheduler.Default, startAfter);

    private static void Validate(int frequency, int channels)
    {
        if (frequency < 1000 || frequency > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A sample rate between 1000 and 192000 Hz.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Mono or stereo.");
    }

    public string Name { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Length in sample frames.</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / Frequency;

    /// <summary>Set by the mixer once making the clip failed while it was played; the clip is not played again.</summary>
    public bool IsFailed { get; internal set; }

    /// <summary>True when every sample is made (never, when making a segment failed); a streamed clip is always ready, its failure shows when read.</summary>
    public bool IsReady
    {
        get
        {
            if (_stream != null) return true;
            var segments = _segments;
            if (_ready || segments == null) return true;
            foreach (var s in segments)
                if (!s.IsCompletedSuccessfully) return false;
            Complete();
            return true;
        }
    }

    /// <summary>Blocks until every sample is made; a failure while making it is thrown here.</summary>
    public void WaitUntilReady()
    {
        if (_stream != null)
        {
            // Its opening, which also surfaces a maker that fails.
            _stream.WaitForStart();
            return;
        }
        var segments = _segments;
        if (_ready || segments == null) return;
        Task.WaitAll(segments); // throws when a segment failed; the clip then never becomes ready
        Complete();
    }

    // Segments run one after another, so only the first allocates; a reader reaches the buffer only after
    // waiting for a segment, which orders it after the allocation.
    private float[] Buffer() => _data ??= new float[(long)Frames * Channels];

    private void Complete()
    {
        _ready = true;
        _segments = null;
    }

    /// <summary>The interleaved samples (waits until they are all made). A streamed clip makes them all into a new array each time: for tests and tools.</summary>
    public ReadOnlySpan<float> Data
    {
        get
        {
            if (_stream != null) return Whole(_stream);
            WaitUntilReady();
            return _data;
        }
    }

    private float[] Whole(StreamedSamples stream)
    {
        var all = new float[(long)Frames * Channels];
        for (int at = 0; at < Frames;)
        {
            var part = stream.Read(at, Frames - at, out int got);
            part.CopyTo(all.AsSpan(at * Channels));
            at += got;
        }
        return all;
    }

    /// <summary>
    /// Samples from frame <paramref name="start"/> on: at most <paramref name="count"/> frames, fewer
    /// (<paramref name="frames"/>) where a streamed clip's segment ends, waiting only for what they need.
    /// </summary>
    internal ReadOnlySpan<float> Read(int start, int count, out int frames)
    {
        if (_stream != null) return _stream.Read(start, count, out frames);
        frames = count;
        if (count <= 0) return default;
        return DataFor(start, count).AsSpan(start * Channels, count * Channels);
    }

    /// <summary>The samples of frames [start, start + count), waiting only for the segments they lie in.</summary>
    internal float[] DataFor(int start, int count)
    {
        var segments = _segments;
        if (_ready || segments == null) return _data;
        if (count <= 0) return _data ?? [];
        int first = start / _segmentFrames, last = Math.Min(segments.Length - 1, (start + count - 1) / _segmentFrames);
        for (int i = first; i <= last; i++)
        {
            var s = segments[i];
            if (!s.IsCompleted) s.Wait();
            else if (s.IsFaulted) s.Wait(); // throws the failure
        }
        return _data;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
