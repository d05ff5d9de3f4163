/*
 * Measures the cost of sound in three stages and prints the figures to the console. Run boots the
 * whole game once and notes when its clips become ready, then mixes 16 voices on a fresh engine,
 * then builds the clips again five times. The order matters: the boot figures include first-use
 * costs only while nothing has touched the sound bank before them, and the mix takes its clips
 * from the bank that the boot has already waited for. The mix and the rebuild each run beside a
 * baseline of bare memory work, which shows how much of the time the hardware alone would need.
 */
using Gloop.Audio;
using System.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Engine.Scenes;
using Gloop.Save.Storage;
using Gloop.Sound;

namespace Gloop.Bench.Audio;

/// <summary>
/// The software mix: cost of one 33 ms frame of sound with 16 voices playing (target ≤ 2 % of the
/// frame) against a bare loop adding the same 16 buffers, bytes allocated per frame (target 0); and the
/// sound bank: how long the first build in the process takes (JIT included), how soon the first music
/// is playable, and later builds against merely filling the same amount of memory.
/// </summary>
public static class AudioBench
{
    private const double FrameSeconds = 1.0 / 30;

    public static void Run()
    {
        BankFirstBuild();
        Mix();
        BankRebuild();
    }

    // The game's own start-up, first in the process: the bank starts with the audio manager.
    private static void BankFirstBuild()
    {
        // A new folder name for each run, so the boot finds no earlier saves and two benches
        // running at once do not collide.
        string data = Path.Combine(Path.GetTempPath(), "gloop-bench-audio-" + Guid.NewGuid().ToString("N"));
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        // This stopwatch is not restarted below, so each figure counts from before the engine was
        // created and includes the steps ahead of it.
        var sw = Stopwatch.StartNew();
        var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = data });
        GameBoot.LoadFirstScene(engine, null);
        engine.Tick((float)FrameSeconds);
        double firstFrame = sw.Elapsed.TotalMilliseconds;
        engine.Audio.Advance(FrameSeconds); // the title's music: waits for its opening only
        double firstSound = sw.Elapsed.TotalMilliseconds;
        foreach (var r in SoundBank.Records)
            if (r.SoundTypeEnum == SoundType.SFX || r.Name == SoundBank.MenuMusic) r.SoundClip!.WaitUntilReady();
        double menu = sw.Elapsed.TotalMilliseconds;
        SoundBank.WaitUntilReady();
        double all = sw.Elapsed.TotalMilliseconds;
        process.Refresh();
        // Processor time adds up all threads of the process, so with clips built in parallel it
        // can exceed the wall time.
        double cpuMs = (process.TotalProcessorTime - cpu).TotalMilliseconds;
        // Records that share a clip would otherwise have its samples counted more than once.
        var clips = SoundBank.Records.Select(r => r.SoundClip!).Distinct().ToArray();
        long samples = clips.Sum(c => (long)c.Frames * c.Channels);
        Console.WriteLine($"start-up, first in the process (JIT included): first frame ticked at {firstFrame:F1} ms, its sound mixed at {firstSound:F1} ms, the effects and the menu's track ready at {menu:F1} ms, all {clips.Length} clips (the levels' tracks after the menu's) at {all:F1} ms; {cpuMs:F0} ms of CPU ({samples * 4 / 1e6:F1} MB of samples, {Environment.ProcessorCount} cores)");
        // Flushed while the folder still exists; after the delete, a late write would have nowhere
        // to go.
        SaveSystem.Flush();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    private static void BankRebuild()
    {
        const int runs = 5;
        // Minimums, because other work on the machine only adds time. Each is kept separately, so
        // the four may come from different runs.
        double best = double.MaxValue, bestFill = double.MaxValue, bestCpu = double.MaxValue, bestCaller = double.MaxValue;
        var process = Process.GetCurrentProcess();
        long samples = 0;
        for (int r = 0; r < runs; r++)
        {
            var cpu = process.TotalProcessorTime;
            var sw = Stopwatch.StartNew();
            var clips = new List<AudioClip>();
            foreach (var (name, seconds, fill) in SoundEffects.All) clips.Add(SoundEffects.Make(name, seconds, fill));
            foreach (var (name, bpm, bars, write) in MusicTracks.All) clips.Add(MusicTracks.Make(name, bpm, bars, write));
            // Read before the waits below: this is what the Make calls cost their caller, while
            // the next reading also includes the work still running on other threads.
            bestCaller = Math.Min(bestCaller, sw.Elapsed.TotalMilliseconds);
            foreach (var c in clips) c.WaitUntilReady();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            process.Refresh();
            bestCpu = Math.Min(bestCpu, (process.TotalProcessorTime - cpu).TotalMilliseconds);
            samples = clips.Sum(c => (long)c.Frames * c.Channels);

            // Baseline: the same memory allocated and written, on the same threads.
            sw.Restart();
            var tasks = clips.Select(c => Task.Run(() =>
            {
                var a = new float[c.Frames * c.Channels];
                // Each element is written because newly allocated memory may not be backed by
                // physical pages until it is touched.
                for (int i = 0; i < a.Length; i++) a[i] = i * 1e-9f;
                return a.Length;
            })).ToArray();
            Task.WaitAll(tasks);
            bestFill = Math.Min(bestFill, sw.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"sound bank rebuilt (best of {runs}): {best:F1} ms wall ({bestCaller:F2} ms of it on the calling thread), {bestCpu:F0} ms of CPU over all threads; baseline, allocating and writing the same {samples * 4 / 1e6:F1} MB: {bestFill:F1} ms");
    }

    private static void Mix()
    {
        var engine = new GameEngine(seed: 3);
        var mixer = engine.Audio;
        var clips = SoundBank.Records.Select(r => r.SoundClip!).ToArray();
        var music = clips.Where(c => c.Channels == 2).ToArray();
        var effects = clips.Where(c => c.Channels == 1).ToArray();
        var sources = new List<AudioSource>();
        // 16 voices: 4 looping stereo tracks on the music group and 12 looping effects on the effects group.
        for (int i = 0; i < 16; i++)
        {
            var s = new SceneObject("Voice" + i).AddComponent<AudioSource>();
            bool isMusic = i < 4;
            // Indexes wrap when there are fewer clips than voices: with 3 stereo clips, voice 3
            // plays music[0] again. With no clip of a kind, the remainder by zero throws.
            s.Clip = isMusic ? music[i % music.Length] : effects[i % effects.Length];
            s.Group = isMusic ? mixer.BGM : mixer.SFX;
            s.Volume = 0.5f;
            s.Loop = true;
            s.Play();
            sources.Add(s);
        }
        mixer.SetFloat(AudioMixer.SfxVolume, -6f);
        var sink = new NullOutput();
        mixer.AddOutput(sink);
        // A voice that did not start would make the mix look cheaper than it is, so the bench
        // stops instead of printing a wrong figure.
        if (mixer.ActiveVoices != 16) throw new InvalidOperationException("16 voices expected");

        for (int i = 0; i < 600; i++) mixer.Advance(FrameSeconds);
        const int frames = 6000;
        var sw = new Stopwatch();
        // Counts this thread's allocations only. The stopwatch is created beforehand so that its
        // own object is not part of the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) mixer.Advance(FrameSeconds);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double usMix = sw.Elapsed.TotalMilliseconds * 1000 / frames;

        // Baseline: the same 16 buffers of 1600 frames added into one, gain 1, no voices, no groups.
        var buffers = sources.Select(s => s.Clip!.Data.ToArray()).ToArray();
        // 1600 frames per 1/30 s is 48,000 a second; the baseline does the mixer's amount of work
        // only at that rate.
        var output = new float[1600 * 2];
        int[] pos = new int[16];
        for (int i = 0; i < 600; i++) BareAdd(buffers, output, pos);
        sw.Restart();
        for (int i = 0; i < frames; i++) BareAdd(buffers, output, pos);
        sw.Stop();
        double usBare = sw.Elapsed.TotalMilliseconds * 1000 / frames;

        // A frame lasts 33,333 µs, so dividing by 333.33 gives per cent: 400 µs is 1.2 %.
        Console.WriteLine($"mix of 16 voices: {usMix:F1} µs per 33 ms frame = {usMix / 333.33:F2} % of the frame (target ≤ 2 %); baseline, adding the same 16 buffers bare: {usBare:F1} µs");
        Console.WriteLine($"managed allocation while mixing: {(double)bytes / frames:F2} bytes/frame ({bytes} bytes over {frames} frames; target 0)");

        // The same mix written to a WAV file, as --audio-out does.
        string wavPath = Path.Combine(Path.GetTempPath(), "gloop-bench-" + Guid.NewGuid().ToString("N") + ".wav");
        using (var wav = new WavFileOutput(wavPath))
        {
            // The null sink stays attached, so these frames go to two outputs.
            mixer.AddOutput(wav);
            for (int i = 0; i < 300; i++) mixer.Advance(FrameSeconds);
            var timer = new Stopwatch();
            long start = GC.GetAllocatedBytesForCurrentThread();
            timer.Start();
            for (int i = 0; i < 3000; i++) mixer.Advance(FrameSeconds);
            timer.Stop();
            long wavBytes = GC.GetAllocatedBytesForCurrentThread() - start;
            // Detached before the using block disposes the file, so the mixer holds no closed
            // output; the delete waits until the file is closed.
            mixer.RemoveOutput(wav);
            Console.WriteLine($"mix written to a WAV file: {timer.Elapsed.TotalMilliseconds * 1000 / 3000:F1} µs per frame, {(double)wavBytes / 3000:F2} bytes/frame");
        }
        File.Delete(wavPath);
    }

    /// <summary>
    /// Adds one frame of sound from each buffer into output, resuming at pos[v] and looping at the
    /// end. The first four buffers must be interleaved stereo and the rest mono, the order in which
    /// Mix creates its voices. A mono buffer of 1000 samples resumed at 900 gives 100 samples, then
    /// 1000, then 500, and leaves pos at 500.
    /// </summary>
    private static void BareAdd(float[][] buffers, float[] output, int[] pos)
    {
        Array.Clear(output);
        int frames = output.Length / 2;
        for (int v = 0; v < buffers.Length; v++)
        {
            var b = buffers[v];
            bool stereo = v < 4;
            int n = stereo ? b.Length / 2 : b.Length;
            int p = pos[v];
            for (int i = 0; i < frames; i++)
            {
                // Checked before the read, because the previous call may have stopped exactly at
                // the end and stored p equal to n.
                if (p >= n) p = 0;
                if (stereo)
                {
                    output[2 * i] += b[2 * p];
                    output[2 * i + 1] += b[2 * p + 1];
                }
                else
                {
                    output[2 * i] += b[p];
                    output[2 * i + 1] += b[p];
                }
                p++;
            }
            pos[v] = p;
        }
    }

    private sealed class NullOutput : IAudioOutput
    {
        public float Last;

        /// <summary>
        /// Touches one sample, so the mixer has a consumer that costs almost nothing. An empty span
        /// would throw here.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleavedStereo) => Last = interleavedStereo[^1];
    }
}
