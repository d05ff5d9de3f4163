namespace Gloop.Engine.Physics;

/// <summary>How <see cref="Body2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>Newtons acting during the next physics step: the speed gained is F × step / mass.</summary>
    Force,
    /// <summary>Newton-seconds applied at once: the speed gained is I / mass.</summary>
    Impulse,
}
