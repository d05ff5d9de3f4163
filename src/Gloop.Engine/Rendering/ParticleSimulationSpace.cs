namespace Gloop.Engine.Rendering;

/// <summary>Where a <see cref="ParticleSystem"/>'s particles live.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were emitted when the object moves (trails).</summary>
    World,
    /// <summary>Particles move with the object.</summary>
    Local,
}
