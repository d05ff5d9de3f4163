using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Tests.Level;

/// <summary>A level's frames allocate nothing once warm, also while the blob flies, lands and bounces.</summary>
public class LevelFrameAllocationTests
{
    private static readonly Vector2 PressPoint = new(270, 480);

    // Hops from the start, hard and soft, a little left and right: the blob flies, lands, squashes, bounces
    // and settles on the start's floor (with its level around it running), launch after launch.
    private static readonly (float Angle, int Hold)[] Launches = [(85, 20), (95, 30), (90, 12), (80, 26), (100, 26), (90, 30)];

    /// <summary>One launch through the input surface (a press held for the charge, a release along the angle), then its flight.</summary>
    private static void Hop(RouteRunner run, int index)
    {
        var (angle, hold) = Launches[index % Launches.Length];
        var input = run.Engine.Input;
        input.QueuePointer(PointerButton.Primary, true, PressPoint);
        run.Tick(hold);
        float a = angle * MathF.PI / 180f;
        input.QueuePointer(PointerButton.Primary, false, PressPoint + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 120f);
        run.Tick(70);
    }

    // Every level, in parts that run in parallel (one class per part of LevelFiles).
    public sealed class Part1
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 0, MemberType = typeof(LevelFiles))]
        public void A_level_frame_with_a_bouncing_blob_allocates_nothing_after_warm_up(string level) => AllocatesNothing(level);
    }

    public sealed class Part2
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 1, MemberType = typeof(LevelFiles))]
        public void A_level_frame_with_a_bouncing_blob_allocates_nothing_after_warm_up(string level) => AllocatesNothing(level);
    }

    public sealed class Part3
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 2, MemberType = typeof(LevelFiles))]
        public void A_level_frame_with_a_bouncing_blob_allocates_nothing_after_warm_up(string level) => AllocatesNothing(level);
    }

    public sealed class Part4
    {
        [Theory]
        [MemberData(nameof(LevelFiles.Part), 3, MemberType = typeof(LevelFiles))]
        public void A_level_frame_with_a_bouncing_blob_allocates_nothing_after_warm_up(string level) => AllocatesNothing(level);
    }

    private static void AllocatesNothing(string level)
    {
        var run = new RouteRunner(level);
        var start = new Vector3(run.BlobPosition, 0);
        run.Tick(10);
        void Round(int from)
        {
            for (int i = 0; i < 12; i++)
            {
                if (i % 4 == 0) run.Player.ResetDovPlayer(start);
                Hop(run, from + i);
            }
        }
        // Warm-up: pools and Aether's solver buffers grow to the busiest moment seen, then stay. A blob that
        // stays on the ledges it lands on meets its busiest moments (the ring squashed against a ledge, every
        // overlap of its points a contact of Aether's pool) only after some rounds.
        for (int r = 0; r < 16; r++) Round(r * 12);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{level}: {bytes} bytes over {12 * 100} frames");
    }
}
