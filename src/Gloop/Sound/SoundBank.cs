using Gloop.Audio;
using Gloop.Engine.Audio;

namespace Gloop.Sound;

/// <summary>
/// Every sound of the game, synthesised by code: the effects the game plays by name and the music
/// tracks. The clips are made once per process on worker threads, started by the first
/// <see cref="CreateList"/>; a clip exists at once and a sound that is played before it is made waits
/// only for the part it needs.
/// </summary>
public static class SoundBank
{
    /// <summary>The menu track.</summary>
    public const string MenuMusic = "bgm";
    /// <summary>The track of the levels.</summary>
    public const string LevelMusic = "bgm_level";

    private sealed record Entry(string Name, SoundType Type, float Volume, Func<AudioClip> Make);

    private static readonly Entry[] Entries =
    [
        new("click", SoundType.SFX, 1f, () => Tone("click", 1200, 0.05f)),
        new("crystal", SoundType.SFX, 1f, () => Tone("crystal", 1500, 0.3f)),
        new("flag", SoundType.SFX, 1f, () => Tone("flag", 900, 0.4f)),
        new("buy", SoundType.SFX, 1f, () => Tone("buy", 1100, 0.4f)),
        new("portal_teleport", SoundType.SFX, 1f, () => Tone("portal_teleport", 500, 0.5f)),
        new("portal_success", SoundType.SFX, 1f, () => Tone("portal_success", 800, 0.8f)),
        new("portal_success2", SoundType.SFX, 1f, () => Tone("portal_success2", 700, 0.8f)),
        new("sad1", SoundType.SFX, 1f, () => Tone("sad1", 300, 0.6f)),
        new("sad2", SoundType.SFX, 1f, () => Tone("sad2", 250, 0.6f)),
        new("launch", SoundType.SFX, 1f, () => Tone("launch", 400, 0.2f)),
        new("land", SoundType.SFX, 1f, () => Tone("land", 150, 0.2f)),
        new(MenuMusic, SoundType.BGM, 1f, () => Tone(MenuMusic, 220, 4f)),
        new(LevelMusic, SoundType.BGM, 1f, () => Tone(LevelMusic, 330, 4f)),
    ];

    private static readonly object Gate = new();
    private static AudioClip[]? _clips;

    /// <summary>The names of every sound, in list order.</summary>
    public static IEnumerable<string> Names => Entries.Select(e => e.Name);

    /// <summary>Starts making the clips (once per process) and returns them in list order.</summary>
    public static IReadOnlyList<AudioClip> Clips
    {
        get
        {
            lock (Gate)
                return _clips ??= Entries.Select(e => e.Make()).ToArray();
        }
    }

    /// <summary>A fresh sound list over the shared clips.</summary>
    public static List<AudioData> CreateList()
    {
        var clips = Clips;
        var list = new List<AudioData>(Entries.Length);
        for (int i = 0; i < Entries.Length; i++)
            list.Add(new AudioData(Entries[i].Name, clips[i], Entries[i].Type, Entries[i].Volume));
        return list;
    }

    /// <summary>Blocks until every clip is made.</summary>
    public static void WaitUntilReady()
    {
        foreach (var c in Clips) c.WaitUntilReady();
    }

    private static AudioClip Tone(string name, float hz, float seconds)
    {
        int frames = (int)(seconds * AudioMixer.SampleRate);
        var data = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / AudioMixer.SampleRate;
            data[i] = 0.3f * MathF.Sin(2 * MathF.PI * hz * t) * (1 - t / seconds);
        }
        return new AudioClip(name, AudioMixer.SampleRate, 1, data);
    }
}
