using Gloop.Sound;
using Gloop.Audio;
using Gloop.Engine;
using Gloop.Engine.Audio;
using Gloop.Engine.Scenes;
using Gloop.Save;
using Gloop.Tests.Save;

namespace Gloop.Tests.Audio;

/// <summary>
/// An audio manager built like its template but over small test clips: music "a", "b", "c" (constant
/// levels 0.1, 0.2, 0.3, so the mix tells which plays) and effects "fx" (0.5) and "silent" (no clip).
/// Saves live in a temporary folder; the clock runs in frames of 1/32 s and mixes as it goes.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const float Frame = 1f / 32f;

    private readonly TempDataFolder _folder = new();

    public AudioRig(bool musicOn = true, bool sfxOn = true, bool start = true)
    {
        var save = SaveLoadDataManager.Instance;
        save.SetBGMOn(musicOn, false);
        save.SetSFXOn(sfxOn, false);
        var root = new SceneObject("AudioManager");
        root.SetActive(false);
        Manager = root.AddComponent<AudioManager>();
        Sfx = new SceneObject("SFX", root.Transform).AddComponent<AudioSource>();
        Sfx.Group = Mixer.SFX;
        Music = new SceneObject("BGM", root.Transform).AddComponent<AudioSource>();
        Music.Group = Mixer.BGM;
        Music.Loop = true;
        Manager._audioSourceSFX = Sfx;
        Manager._audioSourceBGM = Music;
        Manager._audioMixer = Mixer;
        Manager._listAudioData =
        [
            new AudioData("a", Constant("a", 0.1f, 10), SoundType.BGM, 1f),
            new AudioData("b", Constant("b", 0.2f, 10), SoundType.BGM, 1f),
            new AudioData("c", Constant("c", 0.3f, 10), SoundType.BGM, 1f),
            new AudioData("fx", Constant("fx", 0.5f, 0.5f), SoundType.SFX, 0.8f),
            new AudioData("silent", null, SoundType.SFX, 1f),
        ];
        root.SetActive(true);
        if (start) Tick();
    }

    public GameEngine Engine => _folder.Engine;
    public AudioMixer Mixer => Engine.Audio;
    public AudioManager Manager { get; }
    public AudioSource Sfx { get; }
    public AudioSource Music { get; }
    public SaveLoadDataManager Save => SaveLoadDataManager.Instance;

    public static AudioClip Constant(string name, float level, float seconds) =>
        new(name, AudioMixer.SampleRate, 1, Enumerable.Repeat(level, (int)(seconds * AudioMixer.SampleRate)).ToArray());

    public float Db(string parameter)
    {
        Assert.True(Mixer.GetFloat(parameter, out float db));
        return db;
    }

    /// <summary>One frame, then its sound, as the desktop runner does.</summary>
    public void Tick(float dt = Frame)
    {
        Engine.Tick(dt);
        Mixer.Advance(dt);
    }

    /// <summary>The next <paramref name="frames"/> frames of the mix (left channel).</summary>
    public float[] Listen(int frames)
    {
        var block = new float[frames * 2];
        Mixer.Mix(block);
        return Enumerable.Range(0, frames).Select(i => block[2 * i]).ToArray();
    }

    public void Dispose() => _folder.Dispose();
}
