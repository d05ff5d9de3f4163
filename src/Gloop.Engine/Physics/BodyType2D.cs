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
