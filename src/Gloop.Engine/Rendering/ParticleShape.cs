namespace Gloop.Engine.Rendering;

/// <summary>The emitter shape of a particle system.</summary>
public sealed class ParticleShape
{
    /// <summary>Cone (default) or circle.</summary>
    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    /// <summary>Radius of the emitting disc in metres (default 0: a point).</summary>
    public float Radius { get; set; }

    /// <summary>Cone: half-angle of the spread in degrees (default 25; 0 = straight along up).</summary>
    public float Angle { get; set; } = 25f;
}
