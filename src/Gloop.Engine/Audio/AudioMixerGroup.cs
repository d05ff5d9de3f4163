namespace Gloop.Engine.Audio;

/// <summary>A bus of the mixer: its volume in decibels, under an optional parent whose volume applies too.</summary>
public sealed class AudioMixerGroup
{
    private float _volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The group it feeds (null for Master).</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Volume in decibels, clamped to [<see cref="AudioMixer.MinDecibels"/>, <see cref="AudioMixer.MaxDecibels"/>]; at the minimum the group is silent.</summary>
    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? AudioMixer.MinDecibels : Math.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
    }

    /// <summary>The linear gain of this group and its parents together.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = 1f;
            for (var g = this; g != null; g = g.Parent) gain *= AudioMixer.DecibelsToGain(g._volumeDb);
            return gain;
        }
    }

    public override string ToString() => Name;
}
