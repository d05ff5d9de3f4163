/*
 * Checks how AudioStreamRing hands queued stereo frames to a reader: the wait before playback
 * starts, running empty, and overflow. Each test writes numbered frames, reads blocks of a fixed
 * size and compares them, so a lost, repeated or reordered frame shows up as a wrong number. The
 * counters for starved and dropped frames are checked beside the samples.
 */
using Gloop.Engine.Raylib;

namespace Gloop.Desktop.Tests.Backend;

public class AudioStreamRingTests
{
    /// <summary>
    /// Interleaves the channels as n and -n, so swapped channels show: Frames(9, 2) is 9, -9, 10,
    /// -10. Callers start at 1, which keeps every frame distinct from silence (0).
    /// </summary>
    private static float[] Frames(int first, int count)
    {
        var f = new float[count * 2];
        for (int i = 0; i < count; i++)
        {
            f[2 * i] = first + i;
            f[2 * i + 1] = -(first + i);
        }
        return f;
    }

    [Fact]
    public void The_device_hears_silence_until_enough_is_queued_then_every_frame_in_order()
    {
        var ring = new AudioStreamRing(capacityFrames: 100, primeFrames: 30);
        var dest = new float[2 * 10];
        ring.Write(Frames(1, 20));
        ring.Read(dest);
        Assert.All(dest, x => Assert.Equal(0f, x));

        ring.Write(Frames(21, 40)); // wraps round the ring later
        for (int block = 0; block < 6; block++)
        {
            ring.Read(dest);
            Assert.Equal(Frames(1 + 10 * block, 10), dest);
        }
        Assert.Equal(0, ring.QueuedFrames);
        // The silent read before 30 frames were queued consumed nothing and does not count as
        // starvation.
        Assert.Equal(0, ring.FramesStarved);
    }

    [Fact]
    public void Running_dry_gives_silence_and_waits_to_fill_up_again()
    {
        var ring = new AudioStreamRing(100, 10);
        var dest = new float[2 * 8];
        ring.Write(Frames(1, 12));
        ring.Read(dest);
        ring.Read(dest);
        Assert.Equal(Frames(9, 4), dest[..8]);
        Assert.All(dest[8..], x => Assert.Equal(0f, x));
        // 12 frames less the 8 of the first read leave 4 for a block of 8, so 4 are missing.
        Assert.Equal(4, ring.FramesStarved);

        ring.Write(Frames(13, 5));
        ring.Read(dest);
        Assert.All(dest, x => Assert.Equal(0f, x)); // 5 queued is less than the 10 it waits for
        ring.Write(Frames(18, 5));
        ring.Read(dest);
        Assert.Equal(Frames(13, 8), dest);
    }

    [Fact]
    public void What_does_not_fit_is_dropped_and_counted()
    {
        var ring = new AudioStreamRing(16, 0);
        ring.Write(Frames(1, 10));
        ring.Write(Frames(11, 10));
        Assert.Equal(16, ring.QueuedFrames);
        // 10 + 10 - 16 = 4; the read below shows that the newest frames, 17 to 20, are the ones
        // lost.
        Assert.Equal(4, ring.FramesDropped);
        var dest = new float[2 * 16];
        ring.Read(dest);
        Assert.Equal(Frames(1, 16), dest);
    }
}
