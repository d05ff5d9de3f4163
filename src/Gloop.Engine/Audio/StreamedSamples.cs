namespace Gloop.Engine.Audio;

/// <summary>
/// The samples of a clip made as it plays: a few segments at a time in buffers of their own, the one
/// being read and the two after it (made ahead on workers: a run faster than real time, headless,
/// still finds them made). A segment is a pure function of its index, so a
/// segment made again is the same, whichever thread makes it and whenever. Read by one mixer at a time.
/// Once no voice plays it, its buffers go back to <see cref="SegmentBufferPool"/>; a read made again
/// makes its segment again.
/// </summary>
internal sealed class StreamedSamples
{
    private const int SlotCount = 4;

    private readonly Action<Span<float>, int, int> _fill;
    private readonly int _frames;
    private readonly int _channels;
    private readonly int _segmentFrames;
    private readonly int _segments;
    private readonly Slot[] _slots = new Slot[SlotCount];
    private readonly object _gate = new();
    private long _uses;
    // Set when the last voice playing it ended, cleared by the next read: made segments go back to the
    // pool, none are made ahead.
    private bool _idle;
    private int _voices;
    private volatile Exception? _failure;

    public StreamedSamples(int frames, int channels, int segmentFrames, Action<Span<float>, int, int> fill)
    {
        _frames = frames;
        _channels = channels;
        _segmentFrames = Math.Max(1, segmentFrames);
        _segments = (frames + _segmentFrames - 1) / _segmentFrames;
        _fill = fill;
        for (int i = 0; i < SlotCount; i++) _slots[i] = new Slot(this);
    }

    public int SegmentFrames => _segmentFrames;

    /// <summary>What writes a segment's samples (the same for the same segment, from any thread).</summary>
    public Action<Span<float>, int, int> Fill => _fill;

    /// <summary>Bytes of sample buffers held now.</summary>
    public long BufferBytes
    {
        get
        {
            long bytes = 0;
            foreach (var s in _slots) bytes += (long)(s.Buffer?.Length ?? 0) * sizeof(float);
            return bytes;
        }
    }

    /// <summary>A voice starts playing it (on the mixer's thread).</summary>
    public void VoiceStarted() => _voices++;

    /// <summary>A voice playing it ended; the last one gives its buffers back.</summary>
    public void VoiceEnded()
    {
        if (--_voices > 0) return;
        _voices = 0;
        lock (_gate)
        {
            _idle = true;
            // One being made gives its buffer back when done.
            foreach (var s in _slots)
                if (s.Done.IsSet) s.GiveBack();
        }
    }

    /// <summary>The first segment's making failed or not yet known; thrown by reads.</summary>
    public Exception? Failure => _failure;

    /// <summary>
    /// The samples of frames [start, start + frames) where frames ≤ <paramref name="count"/> ends at
    /// <paramref name="start"/>'s segment; the segment is made first if it is not (the next one is then
    /// started on a worker). A failed making is thrown as an <see cref="AggregateException"/>.
    /// </summary>
    public ReadOnlySpan<float> Read(int start, int count, out int frames)
    {
        int segment = start / _segmentFrames;
        var slot = Made(segment);
        // The ones after it (the loop's start after the last) are made while this one plays; never into
        // the buffer this read hands out.
        if (_segments > 1) Ahead((segment + 1) % _segments, slot);
        if (_segments > 2) Ahead((segment + 2) % _segments, slot);
        int first = segment * _segmentFrames;
        int length = Math.Min(_segmentFrames, _frames - first);
        frames = Math.Min(count, first + length - start);
        return slot.Buffer.AsSpan((start - first) * _channels, frames * _channels);
    }

    /// <summary>Starts making <paramref name="segment"/> on a worker unless it is made or under way, or every other buffer is busy.</summary>
    public void Ahead(int segment, Slot? keep = null)
    {
        Slot? slot;
        lock (_gate)
        {
            if (_idle || Find(segment) != null) return;
            slot = Free(keep);
            if (slot == null) return;
            slot.Begin(segment);
            slot.LastUse = _uses;
        }
        ThreadPool.UnsafeQueueUserWorkItem(slot, preferLocal: false);
    }

    /// <summary>Blocks until the first segment is made (or its making failed, which is thrown).</summary>
    public void WaitForStart()
    {
        if (_segments == 0) return;
        Made(0);
    }

    // The slot holding the segment, made: waits for a worker making it, or makes it here (once a buffer
    // is free: with every one being made ahead, the first to finish is taken).
    private Slot Made(int segment)
    {
        while (true)
        {
            Slot? slot, busy = null;
            bool makeHere = false;
            lock (_gate)
            {
                _idle = false;
                slot = Find(segment);
                if (slot == null)
                {
                    slot = Free(null);
                    if (slot != null)
                    {
                        slot.Begin(segment);
                        makeHere = true;
                    }
                    else busy = _slots[0];
                }
                if (slot != null) slot.LastUse = ++_uses;
            }
            if (slot == null)
            {
                busy!.Done.Wait();
                continue;
            }
            if (makeHere) slot.Make();
            else slot.Done.Wait();
            if (slot.Error != null) throw new AggregateException(slot.Error);
            // A slot found under way may have been taken for another segment once made; look again.
            if (slot.Segment != segment) continue;
            return slot;
        }
    }

    // Called under the gate.
    private Slot? Find(int segment)
    {
        foreach (var s in _slots)
            if (s.Segment == segment) return s;
        return null;
    }

    // The least recently read slot that is not being made (nor <paramref name="keep"/>), for a new segment. Called under the gate.
    private Slot? Free(Slot? keep)
    {
        Slot? best = null;
        foreach (var s in _slots)
        {
            if (!s.Done.IsSet || s == keep) continue;
            if (best == null || s.LastUse < best.LastUse) best = s;
        }
        return best;
    }

    internal sealed class Slot(StreamedSamples owner) : IThreadPoolWorkItem
    {
        public readonly ManualResetEventSlim Done = new(initialState: true);
        public int Segment = -1;
        public float[] Buffer = null!;
        public long LastUse;
        public Exception? Error;

        // Called under the owner's gate.
        public void Begin(int segment)
        {
            Segment = segment;
            Error = null;
            Done.Reset();
        }

        public void Execute()
        {
            Make();
            lock (owner._gate)
            {
                // Made ahead while the last voice ended: no one reads it now. Made again by then: its own maker decides.
                if (owner._idle && Done.IsSet) GiveBack();
            }
        }

        // Called under the owner's gate, once made.
        public void GiveBack()
        {
            if (Buffer != null) SegmentBufferPool.Return(Buffer);
            Buffer = null!;
            Segment = -1;
            Error = null;
            LastUse = 0;
        }

        public void Make()
        {
            try
            {
                Buffer ??= SegmentBufferPool.Rent(owner._segmentFrames * owner._channels);
                int first = Segment * owner._segmentFrames;
                int length = Math.Min(owner._segmentFrames, owner._frames - first);
                var into = Buffer.AsSpan(0, length * owner._channels);
                into.Clear();
                owner._fill(into, first, length);
            }
            catch (Exception e)
            {
                Error = e;
                owner._failure ??= e;
            }
            finally
            {
                Done.Set();
            }
        }
    }
}
