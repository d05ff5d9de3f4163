namespace Gloop;

/// <summary>The three ways to play a stage.</summary>
public enum StageMode
{
    /// <summary>Crystals to collect and checkpoint flags to plant.</summary>
    Normal = 0,

    /// <summary>No crystals and no flags.</summary>
    Impossible = 1,

    /// <summary>No crystals and no flags; a countdown, then a timer whose best result is kept.</summary>
    TimeMode = 2,
}
