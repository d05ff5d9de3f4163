namespace Gloop.Engine.Physics;

/// <summary>How a <see cref="Body2D"/> moves.</summary>
public enum BodyType2D
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity (set by code or <see cref="Body2D.MovePosition"/>); pushes dynamic bodies, ignores forces.</summary>
    Kinematic,
    /// <summary>Never moves by itself.</summary>
    Static,
}

/// <summary>How <see cref="Body2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>Newtons acting during the next physics step: the speed gained is F × step / mass.</summary>
    Force,
    /// <summary>Newton-seconds applied at once: the speed gained is I / mass.</summary>
    Impulse,
}
