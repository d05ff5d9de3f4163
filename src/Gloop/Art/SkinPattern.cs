namespace Gloop.Art;

/// <summary>The pattern painted on a skin's body.</summary>
public enum SkinPattern
{
    Plain,
    Stripes,
    Spots,
    Gradient,
    Star,
    Rainbow,
    Checks,
    Swirl,
    Freckles,
}
