/*
 * Checks how an AudioClip is built, either from finished samples or by CreateInSegments, which
 * calls a maker for stretches of a shared buffer on background tasks. Reading Data or calling
 * WaitUntilReady waits for the segments, whereas mixing waits just for the part it is about to
 * play. Tests that must control the timing hold segments back with an event, or use StepScheduler
 * together with a startAfter task. A maker that throws surfaces as an exception to a direct
 * reader, but as silence and a warning in the mixer.
 */
using Gloop.Engine.Audio;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Six samples divide evenly by 1 and by 3, so the sample count cannot be what is refused in
    /// those rows.
    /// </summary>
    [Theory]
    [InlineData(500, 1)]
    [InlineData(48000, 3)]
    [InlineData(48000, 0)]
    public void A_clip_refuses_a_rate_or_channel_count_it_cannot_play(int rate, int channels)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", rate, channels, new float[6]));
    }

    [Fact]
    public void Stereo_samples_must_come_in_whole_frames()
    {
        // Assert.Throws wants this exact type, so the derived ArgumentOutOfRangeException used for
        // rates and channels would not pass here.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", 48000, 2, new float[5]));
    }

    [Fact]
    public void A_clip_made_in_segments_holds_what_each_segment_wrote()
    {
        // 1000 frames in steps of 300 give segments of 300, 300, 300 and 100. Start and count are
        // in frames and the buffer is the whole clip, hence the indexes 2 * i and 2 * i + 1 for
        // left and right.
        var clip = AudioClip.CreateInSegments("seg", 48000, 2, 1000, 300, (data, start, count) =>
        {
            for (int i = start; i < start + count; i++)
            {
                data[2 * i] = i;
                data[2 * i + 1] = -i;
            }
        });
        Assert.Equal(1000, clip.Frames);
        // Must be read before IsReady is checked: getting Data waits for the segments, and without
        // that wait the next assert would race with the workers.
        var d = clip.Data;
        Assert.True(clip.IsReady);
        for (int i = 0; i < 1000; i++)
        {
            Assert.Equal(i, d[2 * i]);
            Assert.Equal(-i, d[2 * i + 1]);
        }
    }

    [Fact]
    public void Playing_the_start_of_a_clip_waits_only_for_the_start()
    {
        using var release = new ManualResetEventSlim();
        var clip = AudioClip.CreateInSegments("slow end", 48000, 1, 4000, 1000, (data, start, count) =>
        {
            // Holds back the segments starting at 2000 and 3000. The first 1500 frames need just
            // the segments at 0 and 1000, which are free to finish.
            if (start >= 2000) release.Wait();
            for (int i = start; i < start + count; i++) data[i] = 0.5f;
        });
        var engine = new GameEngine();
        // The engine is not passed in, yet the sounds arrive in engine.Audio, so the GameEngine
        // has to be created before the source.
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Play();

        var block = new float[2 * 1500];
        engine.Audio.Mix(block); // would hang if it waited for the whole clip
        Assert.False(clip.IsReady);
        Assert.All(block, x => Assert.Equal(0.5f, x));

        release.Set();
        // Plays frames 1500 to 2999 and so needs the segment that was held back. The block is
        // reused and must read 0.5 again, not 1, because Mix overwrites what it is given.
        engine.Audio.Mix(block);
        Assert.All(block, x => Assert.Equal(0.5f, x));
    }

    [Fact]
    public void A_clip_told_to_wait_renders_nothing_until_its_turn_and_then_all_of_it()
    {
        var turn = new TaskCompletionSource();
        var workers = new StepScheduler();
        int calls = 0;
        var clip = AudioClip.CreateInSegments("later", 48000, 1, 300, 100, (data, start, count) =>
        {
            calls++;
            for (int i = start; i < start + count; i++) data[i] = 0.25f;
        }, workers, startAfter: turn.Task);

        workers.RunAll();
        Assert.Equal(0, calls);
        Assert.False(clip.IsReady);

        // Completing the turn only lets the work be queued; the second RunAll carries it out. 300
        // frames in segments of 100 make the three calls expected below.
        turn.SetResult();
        workers.RunAll();
        Assert.Equal(3, calls);
        Assert.True(clip.IsReady);
        Assert.All(clip.Data.ToArray(), x => Assert.Equal(0.25f, x));
    }

    [Fact]
    public void A_long_clip_waiting_for_its_turn_takes_no_memory_for_its_samples_until_then()
    {
        var turn = new TaskCompletionSource();
        var workers = new StepScheduler();
        const int frames = 48000 * 60;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var clip = AudioClip.CreateInSegments("minute", 48000, 2, frames, 96000, (data, start, count) =>
        {
            for (int i = start * 2; i < (start + count) * 2; i++) data[i] = 0.5f;
        }, workers, startAfter: turn.Task);
        long listed = GC.GetAllocatedBytesForCurrentThread() - before;
        // A minute of stereo floats is 2,880,000 * 2 * 4 = 23,040,000 bytes, so listing the clip
        // may allocate less than 230,400. The counter covers the current thread alone, which is
        // the one that calls CreateInSegments.
        Assert.True(listed < frames * 2 * sizeof(float) / 100, $"{listed} bytes allocated to list the clip");

        turn.SetResult();
        workers.RunAll();
        Assert.Equal(frames * 2, clip.Data.Length);
        Assert.All(clip.Data.ToArray(), x => Assert.Equal(0.5f, x));
    }

    [Fact]
    public void A_clip_of_no_frames_made_in_segments_is_empty_and_ready_at_once()
    {
        // The maker throws if it is called at all, so a clip that comes out ready proves that no
        // segment was started.
        var clip = AudioClip.CreateInSegments("none", 48000, 1, 0, 100, (_, _, _) => throw new InvalidOperationException("nothing to make"));
        Assert.True(clip.IsReady);
        Assert.Equal(0, clip.Data.Length);
    }

    // Runs its tasks only when told, on the calling thread.
    private sealed class StepScheduler : TaskScheduler
    {
        private readonly Queue<Task> _queue = new();

        /// <summary>
        /// Looks at the queue again after each task, so work queued by a running task is done in
        /// the same call. The lock is held just for taking a task, not while it runs.
        /// </summary>
        public void RunAll()
        {
            while (true)
            {
                Task? next;
                lock (_queue) if (!_queue.TryDequeue(out next)) return;
                TryExecuteTask(next);
            }
        }

        protected override void QueueTask(Task task)
        {
            lock (_queue) _queue.Enqueue(task);
        }

        /// <summary>
        /// Refusing to run inline keeps a wait from executing a queued task early; waiting on such
        /// a task before RunAll would block.
        /// </summary>
        protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

        protected override IEnumerable<Task> GetScheduledTasks()
        {
            lock (_queue) return _queue.ToArray();
        }
    }

    [Fact]
    public void A_segment_that_fails_is_reported_to_whoever_reads_it()
    {
        // 100 frames in segments of 100 make a single segment, hence a single exception once the
        // nested aggregates are flattened.
        var clip = AudioClip.CreateInSegments("broken", 48000, 1, 100, 100, (_, _, _) => throw new InvalidOperationException("bad note"));
        var e = Assert.Throws<AggregateException>(() => clip.WaitUntilReady());
        Assert.Contains("bad note", e.Flatten().InnerExceptions.Single().Message);
    }

    [Fact]
    public void A_clip_whose_making_failed_plays_as_silence_with_one_warning_and_the_mix_goes_on()
    {
        using var capture = Gloop.Engine.Diagnostics.Log.CaptureWarnings();
        var engine = new GameEngine();
        var broken = AudioClip.CreateInSegments("broken", 48000, 1, 1000, 1000, (_, _, _) => throw new InvalidOperationException("bad note"));
        var fine = new AudioClip("fine", 48000, 1, Enumerable.Repeat(0.25f, 1000).ToArray());
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.PlayOneShot(broken);
        source.PlayOneShot(fine);

        var block = new float[2 * 100];
        engine.Audio.Mix(block);
        // Played again after its failure is known: this must neither add a second warning nor
        // leave a voice behind. The one voice still active is "fine", 200 frames into its 1000.
        source.PlayOneShot(broken);
        engine.Audio.Mix(block);

        Assert.All(block, x => Assert.Equal(0.25f, x));
        Assert.True(broken.IsFailed);
        Assert.Equal(1, engine.Audio.ActiveVoices);
        Assert.Equal(["The sound 'broken' could not be made (bad note); it stays silent."], capture.Warnings);
    }
}
