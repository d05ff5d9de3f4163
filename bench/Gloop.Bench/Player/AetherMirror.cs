using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Gloop.Bench.Player;

/// <summary>
/// A bare Aether world holding copies of another world's bodies (fixtures, masses, damping, velocities)
/// and distance joints: the same simulation without any of the engine around it, for overhead ratios.
/// </summary>
internal sealed class AetherMirror
{
    private readonly Dictionary<Body, Body> _map = new();

    public AetherMirror(World source)
    {
        World = new World(source.Gravity);
        foreach (var b in source.BodyList)
        {
            var copy = b.DeepClone(World);
            copy.FixedRotation = b.FixedRotation;
            copy.Mass = b.Mass;
            copy.LinearDamping = b.LinearDamping;
            copy.AngularDamping = b.AngularDamping;
            copy.LinearVelocity = b.LinearVelocity;
            copy.AngularVelocity = b.AngularVelocity;
            copy.Awake = b.Awake;
            _map[b] = copy;
        }
        foreach (var j in source.JointList)
        {
            if (j is not DistanceJoint d) continue;
            var copy = new DistanceJoint(_map[d.BodyA], _map[d.BodyB], d.LocalAnchorA, d.LocalAnchorB, false)
            {
                Length = d.Length,
                Frequency = d.Frequency,
                DampingRatio = d.DampingRatio,
            };
            World.Add(copy);
        }
    }

    public World World { get; }

    /// <summary>The copy of a source body.</summary>
    public Body this[Body source] => _map[source];
}
