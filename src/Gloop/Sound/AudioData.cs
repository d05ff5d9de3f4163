using Gloop.Engine.Audio;

namespace Gloop.Sound;

/// <summary>One entry of the sound list: the name callers play it by, its clip, effect or music, and its volume.</summary>
public sealed class AudioData
{
    /// <summary>The name callers play it by (exact, case-sensitive).</summary>
    public string Name = "";
    public AudioClip? SoundClip;
    public SoundType SoundTypeEnum = SoundType.SFX;
    /// <summary>Source volume it plays at, 0..1.</summary>
    public float Volume = 1f;

    public AudioData() { }

    public AudioData(string name, AudioClip? clip, SoundType soundType, float volume)
    {
        Name = name;
        SoundClip = clip;
        SoundTypeEnum = soundType;
        Volume = volume;
    }

    public AudioData(AudioClip? clip, SoundType soundType, float volume) : this("", clip, soundType, volume) { }

    public override string ToString() => $"{Name} ({SoundTypeEnum}, {Volume})";
}
