using Gloop.Engine.Audio;
using Gloop.Engine.Scenes;
using Gloop.Sound;

namespace Gloop.Audio;

/// <summary>
/// The authored "Managers/AudioManager": the manager with the sound bank's list, an effects source in the
/// SFX group, a looping music source in the BGM group, and the engine's mixer.
/// </summary>
public static class AudioManagerTemplate
{
    public const string Path = "Managers/AudioManager";

    /// <summary>The template (built inactive and woken at once, so the manager wakes with its sources set).</summary>
    public static Template Create() => new("AudioManager", Build);

    private static SceneObject Build(Transform? parent)
    {
        var root = new SceneObject("AudioManager", parent);
        root.SetActive(false);
        var mixer = root.Engine.Audio;
        var manager = root.AddComponent<AudioManager>();
        var sfx = new SceneObject("SFX Source", root.Transform).AddComponent<AudioSource>();
        sfx.Group = mixer.SFX;
        var bgm = new SceneObject("BGM Source", root.Transform).AddComponent<AudioSource>();
        bgm.Group = mixer.BGM;
        bgm.Loop = true;
        manager._listAudioData = SoundBank.CreateList();
        manager._audioSourceSFX = sfx;
        manager._audioSourceBGM = bgm;
        manager._audioMixer = mixer;
        root.SetActive(true);
        return root;
    }
}
