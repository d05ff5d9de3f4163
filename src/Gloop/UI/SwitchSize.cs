using System.Numerics;

namespace Gloop.UI;

/// <summary>
/// The measures of an on/off switch, in reference pixels: the clickable box, the track and where it
/// sits in the box, the knob, and how far the knob travels either side of the centre.
/// </summary>
public readonly record struct SwitchSize(Vector2 Box, Vector2 Track, float TrackY, Vector2 Knob, float Travel)
{
    /// <summary>The switch of the toolkit's panels.</summary>
    public static readonly SwitchSize Default = new(new Vector2(220, 128), new Vector2(170, 76), -22, new Vector2(72, 78), 46);
}
