using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Transform = Gloop.Engine.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Gloop.Engine.Physics;

/// <summary>
/// The step: requested moves and per-body gravity before the solver, the solver, our continuous sweep of
/// the bodies that moved far, then bodies written back to their transforms (parents before children) and the soft bodies'
/// after-step care.
/// </summary>
internal sealed class PhysicsStepper
{
    private readonly World _world;
    private readonly PhysicsRegistry _registry;
    private readonly ContinuousSweep _sweep;

    public PhysicsStepper(World world, PhysicsRegistry registry)
    {
        _world = world;
        _registry = registry;
        _sweep = new ContinuousSweep(world);
    }

    /// <summary>Bodies the continuous sweep moved back at the last step.</summary>
    public int LastSweepHits => _sweep.LastHits;

    public void Step(float dt, Vector2 gravity)
    {
        _registry.SyncTransforms();
        PrepareBodies(dt, gravity);
        _world.Gravity = gravity.ToAether();
        _world.Step(dt);
        _sweep.Run();
        WriteTransforms();
        var soft = _registry.SoftBodies;
        for (int i = 0; i < soft.Count; i++) soft[i].AfterStep(dt);
    }

    private void PrepareBodies(float dt, Vector2 g)
    {
        var bodies = _registry.Bodies;
        _sweep.Clear();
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
            if (b.BodyType == BodyType2D.Dynamic && n.Awake && s.CcdThreshold > 0) _sweep.Note(b);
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
            if (old.X != pos.X || old.Y != pos.Y) SetWorldPosition(t, new Vector3(pos.X, pos.Y, old.Z));
            var rot = AetherInterop.FromAngleZ(n.Rotation);
            if (MathF.Abs(AetherInterop.AngleZ(t.Rotation) - n.Rotation) > 1e-6f) t.Rotation = rot;
            b.Sync.Mark(t);
            b.Sync.PushPose(new Vector2(pos.X, pos.Y), n.Rotation);
        }
    }

    /// <summary>
    /// Puts the transforms of interpolated bodies between their last two steps' poses, <paramref name="alpha"/>
    /// of the way (the share of a step the frame has gone past the last one), and every other moving body
    /// back at its simulated pose (a parent's interpolation carried it). Runs once per frame after the
    /// steps; the transforms are marked synced, so the next step does not take them for game-code moves.
    /// </summary>
    public void Interpolate(float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        var bodies = _registry.Bodies;
        bool any = false;
        for (int i = 0; i < bodies.Count && !any; i++) any = bodies[i].Interpolation == RigidbodyInterpolation2D.Interpolate;
        if (!any) return;
        // First, before anything is written: transforms game code moved since the step (or carried along by
        // a moved parent) keep that move, and the next step teleports their bodies there.
        for (int i = 0; i < bodies.Count; i++) bodies[i].Sync.MovedByGame = bodies[i].Sync.MovedAwayFrom(bodies[i].Transform);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var n = b.Native;
            if (n == null || !n.Enabled || b.BodyType == BodyType2D.Static) continue;
            var s = b.Sync;
            var t = b.Transform;
            if (s.MovedByGame) continue;
            Vector2 pos;
            float angle;
            if (b.Interpolation == RigidbodyInterpolation2D.Interpolate)
            {
                pos = Vector2.Lerp(s.PreviousPosition, s.CurrentPosition, alpha);
                float turn = s.CurrentAngle - s.PreviousAngle;
                angle = s.PreviousAngle + turn * alpha;
            }
            else
            {
                pos = s.CurrentPosition;
                angle = s.CurrentAngle;
            }
            var old = t.Position;
            if (old.X != pos.X || old.Y != pos.Y) SetWorldPosition(t, new Vector3(pos.X, pos.Y, old.Z));
            if (MathF.Abs(AetherInterop.AngleZ(t.Rotation) - angle) > 1e-6f) t.Rotation = AetherInterop.FromAngleZ(angle);
            s.Mark(t);
        }
    }

    // The inverse of the last parent matrix used: the ring's points share one parent, so a step inverts it
    // once instead of once per point. Compared by value, so a parent moved in between is inverted again.
    private Transform? _inverseOf;
    private Matrix4x4 _inverseSource, _inverse;

    /// <summary>Sets a transform's world position as its setter would, reusing the parent's inverse.</summary>
    private void SetWorldPosition(Transform t, Vector3 world)
    {
        var parent = t.Parent;
        if (parent == null)
        {
            t.LocalPosition = world;
            return;
        }
        var m = parent.LocalToWorldMatrix;
        if (parent != _inverseOf || m != _inverseSource)
        {
            Matrix4x4.Invert(m, out _inverse);
            _inverseOf = parent;
            _inverseSource = m;
        }
        t.LocalPosition = Vector3.Transform(world, _inverse);
    }
}
