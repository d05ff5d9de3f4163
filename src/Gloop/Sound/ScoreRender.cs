using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Gloop.Sound;

/// <summary>
/// The notes of a score ready to render into a looping stereo clip, segment by segment on any threads.
/// Notes that sound alike (echoes, repeated chords and bass notes) are synthesised once, on first use,
/// into a shared buffer that is dropped when the last segment that needs it is done. Every sample is a
/// pure function of the notes, so the threads' order never changes one.
/// </summary>
internal sealed class ScoreRender
{
    private readonly NoteEvent[] _events;
    private readonly int[] _shape;
    private readonly NoteEvent[] _shapeNote;
    private readonly Lazy<float[]>?[] _waves;
    private readonly int[] _pending;
    // A piece's notes being made, how far it reads each and its uses left (pieces are made one at a time).
    private float[]?[]? _made;
    private int[]? _reach;
    private int[]? _uses;

    // The pieces' scratch. Not the shared pool: fed from whichever workers, it keeps buffers per thread
    // and per core (15–20 MB on a many-core machine). This one keeps what one piece needs, since pieces
    // are made one at a time (a piece takes a few milliseconds and is made seconds ahead), and a piece
    // made after warm-up still allocates nothing.
    private static readonly ArrayPool<float> Scratch = ArrayPool<float>.Create(1 << 20, 16);
    private static readonly object OnePieceAtATime = new();

    /// <param name="segmentFrames">The segments the clip is rendered in, so a shared buffer can go once every segment has used it.</param>
    public ScoreRender(IEnumerable<NoteEvent> notes, int loopFrames, float master, int segmentFrames)
    {
        _events = notes.ToArray();
        Array.Sort(_events, static (a, b) => a.Start.CompareTo(b.Start));
        Loop = loopFrames;
        Master = master;
        var shapes = new Dictionary<(Instrument, float, int, int), int>();
        var shapeNotes = new List<NoteEvent>();
        var pending = new List<int>();
        _shape = new int[_events.Length];
        for (int i = 0; i < _events.Length; i++)
        {
            ref readonly var e = ref _events[i];
            if (e.Instrument == Instrument.Hit)
            {
                _shape[i] = -1;
                continue;
            }
            var key = (e.Instrument, e.Frequency, e.Gate, e.Length);
            if (!shapes.TryGetValue(key, out int shape))
            {
                shape = shapeNotes.Count;
                shapes.Add(key, shape);
                shapeNotes.Add(e);
                pending.Add(0);
            }
            _shape[i] = shape;
            pending[shape] += SegmentsTouched(e, segmentFrames);
        }
        _shapeNote = shapeNotes.ToArray();
        _pending = pending.ToArray();
        _waves = new Lazy<float[]>?[_shapeNote.Length];
        for (int i = 0; i < _waves.Length; i++) _waves[i] = MakeWave(_shapeNote[i]);
    }

    public int Loop { get; }
    public float Master { get; }
    public int EventCount => _events.Length;

    private int SegmentsTouched(in NoteEvent e, int segmentFrames)
    {
        int count = 0;
        int end = e.Start + e.Length;
        count += (Math.Min(end, Loop) - 1) / segmentFrames - e.Start / segmentFrames + 1;
        if (end > Loop) count += (end - Loop - 1) / segmentFrames + 1;
        return count;
    }

    private static Lazy<float[]> MakeWave(NoteEvent note) => new(() =>
    {
        var wave = new float[note.Length];
        Score.RenderNote(note, 0, note.Length, wave);
        return wave;
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    private float[] Wave(int shape) => (Volatile.Read(ref _waves[shape]) ?? MakeWave(_shapeNote[shape])).Value;

    private void Used(int shape)
    {
        if (Interlocked.Decrement(ref _pending[shape]) == 0) Volatile.Write(ref _waves[shape], null);
    }

    /// <summary>Renders frames [start, start + count) of the loop into <paramref name="data"/> (interleaved stereo), adding to what is there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(float[] data, int start, int count)
    {
        int end = start + count;
        var left = ArrayPool<float>.Shared.Rent(count);
        var right = ArrayPool<float>.Shared.Rent(count);
        Array.Clear(left, 0, count);
        Array.Clear(right, 0, count);
        for (int n = 0; n < _events.Length; n++)
        {
            ref readonly var e = ref _events[n];
            int shape = _shape[n];
            // The note itself, and its tail wrapped round from the loop's end.
            for (int wrap = 0; wrap <= 1; wrap++)
            {
                int s = e.Start - wrap * Loop;
                int a = Math.Max(start, s), b = Math.Min(end, s + e.Length);
                if (a >= b) continue;
                var wave = shape < 0 ? e.Sample! : Wave(shape);
                var part = wave.AsSpan(a - s, b - a);
                float g = e.Gain * Master;
                Add(part, g * e.Left, left.AsSpan(a - start, b - a));
                Add(part, g * e.Right, right.AsSpan(a - start, b - a));
                if (shape >= 0) Used(shape);
            }
        }
        var o = data.AsSpan(start * 2, count * 2);
        for (int i = 0; i < count; i++)
        {
            o[2 * i] += left[i];
            o[2 * i + 1] += right[i];
        }
        ArrayPool<float>.Shared.Return(left);
        ArrayPool<float>.Shared.Return(right);
    }

    /// <summary>
    /// Renders frames [start, start + count) into <paramref name="into"/> (interleaved stereo, cleared):
    /// the same samples as <see cref="Render"/>, but each note's sound is made for this call alone and
    /// given back after it, so a clip made as it plays holds only what its segment needs.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RenderPiece(Span<float> into, int start, int count)
    {
        lock (OnePieceAtATime) RenderPieceAlone(into, start, count);
    }

    // A note's sound is made only as far as this piece reads it, and given back after its last use here:
    // its samples do not depend on where the making stops, and the sums are added in the same order.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderPieceAlone(Span<float> into, int start, int count)
    {
        int end = start + count;
        var pool = Scratch;
        var made = _made ??= new float[]?[_shapeNote.Length];
        var reach = _reach ??= new int[_shapeNote.Length];
        var uses = _uses ??= new int[_shapeNote.Length];
        for (int n = 0; n < _events.Length; n++)
        {
            int shape = _shape[n];
            if (shape < 0) continue;
            ref readonly var e = ref _events[n];
            for (int wrap = 0; wrap <= 1; wrap++)
            {
                int s = e.Start - wrap * Loop;
                int a = Math.Max(start, s), b = Math.Min(end, s + e.Length);
                if (a >= b) continue;
                reach[shape] = Math.Max(reach[shape], b - s);
                uses[shape]++;
            }
        }
        var left = pool.Rent(count);
        var right = pool.Rent(count);
        Array.Clear(left, 0, count);
        Array.Clear(right, 0, count);
        try
        {
            for (int n = 0; n < _events.Length; n++)
            {
                ref readonly var e = ref _events[n];
                int shape = _shape[n];
                for (int wrap = 0; wrap <= 1; wrap++)
                {
                    int s = e.Start - wrap * Loop;
                    int a = Math.Max(start, s), b = Math.Min(end, s + e.Length);
                    if (a >= b) continue;
                    float[] wave;
                    if (shape < 0) wave = e.Sample!;
                    else if (made[shape] is { } ready) wave = ready;
                    else
                    {
                        wave = pool.Rent(reach[shape]);
                        Score.RenderNote(_shapeNote[shape], 0, reach[shape], wave.AsSpan(0, reach[shape]));
                        made[shape] = wave;
                    }
                    var part = wave.AsSpan(a - s, b - a);
                    float g = e.Gain * Master;
                    Add(part, g * e.Left, left.AsSpan(a - start, b - a));
                    Add(part, g * e.Right, right.AsSpan(a - start, b - a));
                    if (shape >= 0 && --uses[shape] == 0)
                    {
                        pool.Return(wave);
                        made[shape] = null;
                        reach[shape] = 0;
                    }
                }
            }
            var o = into[..(count * 2)];
            for (int i = 0; i < count; i++)
            {
                o[2 * i] += left[i];
                o[2 * i + 1] += right[i];
            }
        }
        finally
        {
            for (int shape = 0; shape < made.Length; shape++)
            {
                if (made[shape] is { } wave) pool.Return(wave);
                made[shape] = null;
                reach[shape] = 0;
                uses[shape] = 0;
            }
            pool.Return(left);
            pool.Return(right);
        }
    }

    private static void Add(ReadOnlySpan<float> wave, float gain, Span<float> into)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            for (; i <= wave.Length - Vector<float>.Count; i += Vector<float>.Count)
                (new Vector<float>(into[i..]) + new Vector<float>(wave[i..]) * g).CopyTo(into[i..]);
        }
        for (; i < wave.Length; i++) into[i] += wave[i] * gain;
    }
}
