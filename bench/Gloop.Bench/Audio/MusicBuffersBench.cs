using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Engine.Scenes;
using Gloop.Sound;

namespace Gloop.Bench.Audio;

/// <summary>
/// The music's buffers as tracks take turns: every track played for 6 s, one after another through one
/// source (each change stops the one before), then the first again. Prints the bytes the tracks' clips
/// hold and the managed heap over its size before the first played (the live bytes after a full
/// collection: the clips' buffers and whatever keeps the ones given back).
/// </summary>
public static class MusicBuffersBench
{
    public static void Run()
    {
        var clips = MusicTracks.All.Select(t => MusicTracks.Make(t.Name, t.Bpm, t.Bars, t.Write)).ToArray();
        foreach (var c in clips) c.WaitUntilReady();
        var engine = new GameEngine();
        var source = new SceneObject("music").AddComponent<AudioSource>();
        source.Loop = true;
        Settle();
        long baseline = GC.GetTotalMemory(forceFullCollection: true);
        var block = new float[1024];
        foreach (var clip in clips.Append(clips[0]))
        {
            source.Clip = clip;
            source.Play();
            for (int i = 0; i < 6 * AudioMixer.SampleRate / 512; i++) engine.Audio.Mix(block);
        }
        Settle();
        long heap = GC.GetTotalMemory(forceFullCollection: true) - baseline;
        long held = clips.Sum(c => c.SampleBytes);
        Console.WriteLine($"music buffers: {clips.Length} tracks played in turn, the first again: clips hold {held / 1024} KB, heap over the start {heap / 1024} KB");
        GC.KeepAlive(source);
    }

    // Segments made ahead on workers finish.
    private static void Settle()
    {
        for (int i = 0; i < 20; i++) Thread.Sleep(50);
    }
}
