using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Gloop.Engine.Physics;

/// <summary>
/// The step: requested moves and per-body gravity before the solver, the continuous-collision gate, the
/// solver, then bodies written back to their transforms (parents before children) and the soft bodies'
/// after-step care.
/// </summary>
internal sealed class PhysicsStepper
{
    private readonly World _world;
    private readonly PhysicsRegistry _registry;
    private bool _ccdOn = true;

    public PhysicsStepper(World world, PhysicsRegistry registry)
    {
        _world = world;
        _registry = registry;
    }

    public void Step(float dt, Vector2 gravity)
    {
        _registry.SyncTransforms();
        PrepareBodies(dt, gravity);
        _world.Gravity = gravity.ToAether();
        _world.Step(dt);
        WriteTransforms();
        var soft = _registry.SoftBodies;
        for (int i = 0; i < soft.Count; i++) soft[i].AfterStep(dt);
    }

    private void PrepareBodies(float dt, Vector2 g)
    {
        var bodies = _registry.Bodies;
        bool fast = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var n = b.Native;
            if (n == null || !n.Enabled) continue;
            var s = b.Sync;
            s.BeginMove(n, dt);
            // Aether has no per-body gravity scale: such bodies ignore world gravity and get their own.
            if (b.GravityScale != 1f && b.BodyType == BodyType2D.Dynamic && n.Awake && b.GravityScale != 0f)
                n.ApplyForce((g * (b.GravityScale * n.Mass)).ToAether());
            if (!fast && b.BodyType == BodyType2D.Dynamic && n.Awake)
            {
                var predicted = n.LinearVelocity.ToNumerics() + (s.StepForce / n.Mass + g * b.GravityScale) * dt;
                fast = predicted.Length() * dt >= s.CcdThreshold;
            }
            s.StepForce = Vector2.Zero;
        }
        SetContinuousCollision(fast);
    }

    /// <summary>
    /// Aether's time-of-impact pass runs for every contact of a moving body with a static or kinematic one,
    /// costs most of a resting scene's step and allocates for each. It only matters when something may move a
    /// good part of its size in one step (a quarter of its smallest shape), so it runs only on such steps.
    /// Aether reads the flag on the static side of a contact.
    /// </summary>
    private void SetContinuousCollision(bool on)
    {
        if (on == _ccdOn && !_registry.BodiesChanged) return;
        _ccdOn = on;
        _registry.BodiesChanged = false;
        var list = _world.BodyList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.BodyType != BodyType.Dynamic && b.IgnoreCCD == on) b.IgnoreCCD = !on;
        }
    }

    private void WriteTransforms()
    {
        var bodies = _registry.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var n = b.Native;
            if (n == null || !n.Enabled) continue;
            b.Sync.EndMove(n);
            if (b.BodyType == BodyType2D.Static) continue;
            // Every body is written, asleep or not: a parent written just before may have carried this transform.
            var t = b.Transform;
            var pos = n.Position;
            var old = t.Position;
            if (old.X != pos.X || old.Y != pos.Y) t.Position = new Vector3(pos.X, pos.Y, old.Z);
            var rot = AetherInterop.FromAngleZ(n.Rotation);
            if (MathF.Abs(AetherInterop.AngleZ(t.Rotation) - n.Rotation) > 1e-6f) t.Rotation = rot;
            b.Sync.Mark(t);
        }
    }
}
