using Gloop.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Gloop.Bench.Player;

/// <summary>
/// A bare Aether world holding copies of another world's bodies (fixtures, masses, damping, velocities)
/// and distance joints: the same simulation without any of the engine around it, for overhead ratios.
/// Triggers stay triggers the way the engine makes them: their contacts are switched off before solving.
/// </summary>
internal sealed class AetherMirror
{
    private static readonly object TriggerTag = new();
    private readonly Dictionary<Body, Body> _map = new();

    public AetherMirror(World source)
    {
        World = new World(source.Gravity);
        World.ContactManager.PreSolve = DisableTriggers;
        foreach (var b in source.BodyList)
        {
            var copy = b.DeepClone(World);
            for (int i = 0; i < b.FixtureList.Count && i < copy.FixtureList.Count; i++)
                copy.FixtureList[i].Tag = b.FixtureList[i].Tag is Collider2D { IsTrigger: true } ? TriggerTag : null;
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

    private static void DisableTriggers(Contact c, ref Manifold oldManifold)
    {
        if (c.FixtureA.Tag == TriggerTag || c.FixtureB.Tag == TriggerTag) c.Enabled = false;
    }

    /// <summary>The copy of a source body.</summary>
    public Body this[Body source] => _map[source];
}
