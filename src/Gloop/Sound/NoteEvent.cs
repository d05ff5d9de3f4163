namespace Gloop.Sound;

/// <summary>One note of a score, in sample frames of the track.</summary>
internal struct NoteEvent
{
    /// <summary>First frame, in [0, loop length).</summary>
    public int Start;
    /// <summary>Frames the note is held.</summary>
    public int Gate;
    /// <summary>Frames it sounds, its release included; may run past the loop's end and wrap.</summary>
    public int Length;
    public float Frequency;
    public float Gain;
    public float Left;
    public float Right;
    public Instrument Instrument;
    /// <summary>The hit's samples when <see cref="Instrument"/> is <see cref="Instrument.Hit"/>.</summary>
    public float[]? Sample;
}
