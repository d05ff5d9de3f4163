using Gloop.Engine;

namespace Gloop.Art;

/// <summary>The colours of one blob skin's body.</summary>
public readonly record struct JellyColors(Color Light, Color Mid, Color Dark, Color Rim)
{
    public static JellyColors Default => new(Palette.Jelly.Light, Palette.Jelly.Mid, Palette.Jelly.Dark, Palette.Jelly.Rim);
}
