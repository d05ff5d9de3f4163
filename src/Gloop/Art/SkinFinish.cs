namespace Gloop.Art;

/// <summary>How a skin's body takes the light.</summary>
public enum SkinFinish
{
    /// <summary>The jelly's own look: a bright highlight, a soft rim.</summary>
    Glossy,
    /// <summary>Soft light, a dim highlight.</summary>
    Matte,
    /// <summary>See-through: the body lets the level show behind it.</summary>
    Translucent,
    /// <summary>Lit from inside, with a halo.</summary>
    Glowing,
    /// <summary>Hard light with a banded reflection.</summary>
    Metallic,
}
