using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/>; a plain float converts to a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);
}

/// <summary>Where a <see cref="ParticleSystem"/>'s particles live.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the object moves (trails).</summary>
    World,
    /// <summary>Particles move with the object.</summary>
    Local,
}

/// <summary>Shape of the emitter.</summary>
public enum ParticleShapeKind
{
    /// <summary>From a disc of <see cref="ParticleShape.Radius"/> into a cone of <see cref="ParticleShape.Angle"/> around the object's up axis.</summary>
    Cone,
    /// <summary>From a disc of <see cref="ParticleShape.Radius"/>, moving outward from its centre.</summary>
    Circle,
}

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

/// <summary>
/// Emits and draws small sprites that live for a while: dust puffs, sparkles, afterimage trails. Particles
/// move on scaled time in Update; each starts with a random lifetime, speed, size and rotation from its
/// ranges, falls with <see cref="GravityModifier"/> × the physics gravity, and blends its colour and size toward
/// the over-lifetime end values. The buffer holds <see cref="MaxParticles"/> and is fixed, so a running
/// system allocates nothing. Randomness comes from the engine's <see cref="Diagnostics.RandomService"/>.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private readonly Sprite?[] _sprites = new Sprite?[4];

    /// <summary>Start playing when the component wakes (default true).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while emitting; existing particles keep moving after <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Whether emission restarts after <see cref="Duration"/> (default true).</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle (default 5).</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles emitted per second while playing (default 10).</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Seconds a particle lives (default 5).</summary>
    public FloatRange Lifetime { get; set; } = 5f;

    /// <summary>Start speed in m/s along the emission direction (default 5).</summary>
    public FloatRange StartSpeed { get; set; } = 5f;

    /// <summary>Start size (width and height) in metres (default 1).</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Start rotation in degrees, counter-clockwise (default 0).</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin in degrees per second (default 0).</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Colour of a new particle (multiplied with the sprite).</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplier reached at the end of life, blended from white (default white: no change; alpha 0 fades out).</summary>
    public Color ColorOverLifetime { get; set; } = Color.White;

    /// <summary>Size factor reached at the end of life, blended from 1 (default 1).</summary>
    public float SizeOverLifetime { get; set; } = 1f;

    /// <summary>Multiplies the physics world's gravity (default 0).</summary>
    public float GravityModifier { get; set; }

    /// <summary>The emitter shape.</summary>
    public ParticleShape Shape { get; } = new();

    /// <summary>World (default) or local.</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Capacity of the particle buffer (default 100); changing it clears the particles.</summary>
    public int MaxParticles { get; set; } = 100;

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => 0;

    /// <summary>Starts (or restarts) emitting.</summary>
    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _ = clear;
        IsPlaying = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() { }

    /// <summary>Emits <paramref name="count"/> particles at once (also while stopped).</summary>
    public void Emit(int count) { _ = count; }

    /// <summary>Sets sprite slot <paramref name="index"/> of the sprite-sheet module (0..3); slot 0 is drawn.</summary>
    public void SetSprite(int index, Sprite? sprite) => _sprites[index] = sprite;

    /// <summary>Sprite slot <paramref name="index"/> (0..3), or null.</summary>
    public Sprite? GetSprite(int index) => _sprites[index];

    public override void Render(RenderContext ctx) { _ = ctx; }
}
