namespace Gloop.Engine.Audio;

/// <summary>
/// The sample buffers that stopped streamed clips gave back, lent to the next clip that needs one of the
/// same length (a track starting as another stops takes the other's). Holds at most one track's worth;
/// more are left to the collector. Shared by every engine of the process, so it locks.
/// </summary>
internal static class SegmentBufferPool
{
    /// <summary>Buffers kept at most: one streamed track's.</summary>
    public const int MaxKept = 4;

    private static readonly float[]?[] Kept = new float[MaxKept][];
    private static readonly object Gate = new();

    /// <summary>A buffer of exactly <paramref name="length"/> samples, kept or new (its old samples left in it).</summary>
    public static float[] Rent(int length)
    {
        lock (Gate)
        {
            for (int i = 0; i < Kept.Length; i++)
            {
                if (Kept[i] is { } b && b.Length == length)
                {
                    Kept[i] = null;
                    return b;
                }
            }
        }
        return new float[length];
    }

    /// <summary>Takes <paramref name="buffer"/> back; the caller no longer touches it.</summary>
    public static void Return(float[] buffer)
    {
        lock (Gate)
        {
            for (int i = 0; i < Kept.Length; i++)
            {
                if (Kept[i] == null)
                {
                    Kept[i] = buffer;
                    return;
                }
            }
        }
    }

    /// <summary>Bytes of buffers kept now.</summary>
    public static long KeptBytes
    {
        get
        {
            lock (Gate)
            {
                long bytes = 0;
                foreach (var b in Kept) bytes += (long)(b?.Length ?? 0) * sizeof(float);
                return bytes;
            }
        }
    }
}
