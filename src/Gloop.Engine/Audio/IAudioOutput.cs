namespace Gloop.Engine.Audio;

/// <summary>Receives every block the mixer makes: interleaved stereo floats at <see cref="AudioMixer.SampleRate"/>.</summary>
public interface IAudioOutput
{
    /// <summary>Called on the mixing thread with the block just mixed; the span is reused afterwards.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}
