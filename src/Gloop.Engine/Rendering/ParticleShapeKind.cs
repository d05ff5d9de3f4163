namespace Gloop.Engine.Rendering;

/// <summary>Shape of the emitter.</summary>
public enum ParticleShapeKind
{
    /// <summary>From a disc of <see cref="ParticleShape.Radius"/> into a cone of <see cref="ParticleShape.Angle"/> around the object's up axis.</summary>
    Cone,
    /// <summary>From a disc of <see cref="ParticleShape.Radius"/>, moving outward from its centre.</summary>
    Circle,
}
