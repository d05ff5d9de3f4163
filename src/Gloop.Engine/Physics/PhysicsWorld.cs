using Gloop.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gloop.Engine.Physics;

/// <summary>
/// The 2D physics world of an engine (metres, kilograms, seconds; gravity (0, −9.81)). The engine calls
/// <see cref="Step"/> once per fixed step, after the components' FixedUpdate. A step runs:
/// transforms moved by game code → bodies (teleports), <see cref="Body2D.MovePosition"/> moves, the solver,
/// bodies → transforms (parents before children), then contact delivery (enter, stay, exit), outside the
/// solver so handlers may create, move and destroy anything. Bodies of destroyed objects leave the world;
/// deactivated ones leave until reactivated; keep-alive objects keep theirs across scene loads.
/// <para>The jobs live in their own types: <see cref="PhysicsRegistry"/> (what is in the world and fixture
/// sync), <see cref="PhysicsStepper"/> (the step), <see cref="ContactTracker"/> (contacts) and
/// <see cref="PhysicsQueries"/> (overlap queries).</para>
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly PhysicsStepper _stepper;
    private readonly ContactTracker _contacts;
    private readonly PhysicsQueries _queries;

    internal PhysicsWorld(GameEngine engine)
    {
        _world = new World(new AVec(0, -9.81f));
        Registry = new PhysicsRegistry(engine, _world);
        _stepper = new PhysicsStepper(_world, Registry);
        _contacts = new ContactTracker(_world);
        _queries = new PhysicsQueries(_world);
    }

    /// <summary>Gravity in m/s² (default (0, −9.81)).</summary>
    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Number of bodies in the world, the internal static bodies of body-less colliders included.</summary>
    public int BodyCount => _world.BodyList.Count;

    /// <summary>Number of touching collider pairs reported at the last step.</summary>
    public int ContactCount => _contacts.PairCount;

    /// <summary>Steps simulated so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>The native world, for the engine's own tests and benchmarks.</summary>
    internal World Native => _world;

    /// <summary>Called with the step's length just before Aether's own step (benchmarks only; null in the game).</summary>
    internal Action<float>? BeforeSolve
    {
        get => _stepper.BeforeSolve;
        set => _stepper.BeforeSolve = value;
    }

    /// <summary>Called with the step's length just after Aether's own step (benchmarks only; null in the game).</summary>
    internal Action<float>? AfterSolve
    {
        get => _stepper.AfterSolve;
        set => _stepper.AfterSolve = value;
    }

    /// <summary>Bodies, colliders and soft bodies in the world; the components register through it.</summary>
    internal PhysicsRegistry Registry { get; }

    /// <summary>
    /// The first collider whose shape overlaps the circle (exact test, triggers included), or null.
    /// <paramref name="layerMask"/> filters by the colliders' object layers (a bit per layer; −1 = all).
    /// Transforms moved since the last step are taken into account.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = -1) =>
        Query(point, radius, layerMask, null, isPoint: false);

    /// <summary>Appends every collider overlapping the circle to <paramref name="results"/> (each once); returns how many were added.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = -1)
    {
        int before = results.Count;
        Query(point, radius, layerMask, results, isPoint: false);
        return results.Count - before;
    }

    /// <summary>The first collider containing the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = -1) => Query(point, 0f, layerMask, null, isPoint: true);

    private Collider2D? Query(Vector2 point, float radius, int layerMask, List<Collider2D>? all, bool isPoint)
    {
        if (_world.IsLocked) throw new InvalidOperationException("Physics queries are not allowed inside the solver.");
        Registry.SyncTransforms();
        return _queries.Run(point, radius, layerMask, all, isPoint);
    }

    /// <summary>
    /// Makes colliders on layers <paramref name="layerA"/> and <paramref name="layerB"/> (object layers, 0..31;
    /// they may be the same) ignore each other, or collide again: ignored pairs neither push nor report
    /// contacts, triggers included. Takes effect at once for colliders already in the world; contacts that
    /// were touching end with an exit at the next step.
    /// </summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Registry.SetLayerCollision(layerA, layerB, ignore);

    /// <summary>Whether the two layers ignore each other (see <see cref="IgnoreLayerCollision"/>).</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => Registry.Layers.Ignores(layerA, layerB);

    /// <summary>Called by the engine when a component is destroyed (at the end of the frame).</summary>
    internal void OnComponentRemoved(Component c) => Registry.OnComponentRemoved(c);

    /// <summary>
    /// Shows interpolated bodies between their last two steps; <paramref name="alpha"/> is how far the frame
    /// has gone into the next step (0..1). Called by the engine once per frame after the physics steps.
    /// </summary>
    internal void Interpolate(float alpha) => _stepper.Interpolate(alpha);

    /// <summary>Advances the world by one fixed step of <paramref name="dt"/> seconds and delivers contacts.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0) return;
        _contacts.BeginStep();
        _stepper.Step(dt, Gravity);
        StepCount++;
        _contacts.Collect();
        _contacts.Deliver();
    }
}
