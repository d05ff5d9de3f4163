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

    /// <summary>
    /// Called with the step's length just before and just after Aether's own step: the benchmarks pin a bare
    /// copy of the world to the state the solver is handed here. Null in the game.
    /// </summary>
    public Action<float>? BeforeSolve, AfterSolve;

    public void Step(float dt, Vector2 gravity)
    {
        _registry.SyncTransforms();
        PrepareBodies(dt, gravity);
        _world.Gravity = gravity.ToAether();
        BeforeSolve?.Invoke(dt);
        _world.Step(dt);
        AfterSolve?.Invoke(dt);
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
            var t = b.Transform;
            var s = b.Sync;
            var pos = n.Position;
            if (pos.X != s.CurrentPosition.X || pos.Y != s.CurrentPosition.Y)
            {
                // Moved in this step: written without reading the transform first (its z is the marked one).
                SetWorldPosition(t, new Vector3(pos.X, pos.Y, s.Position.Z));
            }
            else
            {
                // Every body is written, asleep or not: a parent written just before may have carried this transform.
                var old = t.Position;
                if (old.X != pos.X || old.Y != pos.Y) SetWorldPosition(t, new Vector3(pos.X, pos.Y, old.Z));
            }
            if (s.RotationDiffers(t.Rotation, n.Rotation)) SetWorldRotation(t, s.RotationFor(n.Rotation));
            s.Mark(t);
            s.PushPose(new Vector2(pos.X, pos.Y), n.Rotation);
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
        // a moved parent) keep that move, and the next step teleports their bodies there. Only the bodies the
        // pass below writes need the answer, so static and disabled ones skip the transform read.
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Native == null || !b.Native.Enabled || b.BodyType == BodyType2D.Static) continue;
            b.Sync.MovedByGame = b.Sync.MovedAwayFrom(b.Transform);
        }
        // Bodies are in depth order: one deeper than a body written here may have been carried by it.
        int shallowestWritten = int.MaxValue;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var n = b.Native;
            if (n == null || !n.Enabled || b.BodyType == BodyType2D.Static) continue;
            var s = b.Sync;
            if (s.MovedByGame) continue;
            var t = b.Transform;
            Vector2 pos;
            float angle;
            if (b.Interpolation == RigidbodyInterpolation2D.Interpolate)
            {
                pos = Vector2.Lerp(s.PreviousPosition, s.CurrentPosition, alpha);
                angle = s.PreviousAngle + (s.CurrentAngle - s.PreviousAngle) * alpha;
            }
            else
            {
                pos = s.CurrentPosition;
                angle = s.CurrentAngle;
            }
            bool carried = s.Depth > shallowestWritten;
            bool wrote = false;
            // The marked pose is the transform's own unless a parent written in this pass carried it.
            var marked = s.Position;
            if (pos.X != marked.X || pos.Y != marked.Y)
            {
                SetWorldPosition(t, new Vector3(pos.X, pos.Y, marked.Z));
                wrote = true;
            }
            else if (carried)
            {
                var old = t.Position;
                if (old.X != pos.X || old.Y != pos.Y)
                {
                    SetWorldPosition(t, new Vector3(pos.X, pos.Y, old.Z));
                    wrote = true;
                }
            }
            var rotation = wrote || carried ? t.Rotation : s.Rotation;
            if (s.RotationDiffers(rotation, angle))
            {
                SetWorldRotation(t, s.RotationFor(angle));
                wrote = true;
            }
            if (!wrote && !carried) continue;
            s.Mark(t);
            if (wrote && s.Depth < shallowestWritten) shallowestWritten = s.Depth;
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

    // The inverse of the last parent rotation used, for the same reason: a turning ring rewrites every
    // point's rotation against the one parent. Compared by bits, so the answer is the setter's own.
    private Transform? _inverseRotationOf;
    private Quaternion _inverseRotationSource, _inverseRotation;

    /// <summary>Sets a transform's world rotation as its setter would, reusing the parent's inverse rotation.</summary>
    private void SetWorldRotation(Transform t, Quaternion world)
    {
        var parent = t.Parent;
        if (parent == null)
        {
            t.LocalRotation = world;
            return;
        }
        var r = parent.Rotation;
        if (parent != _inverseRotationOf || !AetherInterop.SameBits(r, _inverseRotationSource))
        {
            _inverseRotation = Quaternion.Inverse(r);
            _inverseRotationOf = parent;
            _inverseRotationSource = r;
        }
        t.LocalRotation = _inverseRotation * world;
    }
}
