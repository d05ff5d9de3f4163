namespace Gloop.Audio;

/// <summary>The mixer groups whose volume the audio manager sets.</summary>
public enum AudioVolumeType
{
    Master = 0,
    SFX = 1,
    BGM = 2,
}
