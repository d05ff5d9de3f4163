namespace Gloop.Sound;

/// <summary>The voices the music is played on.</summary>
internal enum Instrument
{
    /// <summary>The tune: a rounded square, bright at the attack, with a late vibrato.</summary>
    Lead,
    /// <summary>The second voice: a soft triangle flute.</summary>
    Flute,
    /// <summary>Chords: an electric-piano tine that dies away.</summary>
    Keys,
    /// <summary>Short bright plucks for arpeggios.</summary>
    Pluck,
    /// <summary>A round bass.</summary>
    Bass,
    /// <summary>A slow, slightly detuned pad.</summary>
    Pad,
    /// <summary>A glassy bell.</summary>
    Bell,
    /// <summary>A recorded-by-code hit (drums), played as it is.</summary>
    Hit,
}
