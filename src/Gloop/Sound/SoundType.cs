namespace Gloop.Sound;

/// <summary>Whether a named sound is a one-shot effect or a music track.</summary>
public enum SoundType
{
    SFX = 0,
    BGM = 1,
}
