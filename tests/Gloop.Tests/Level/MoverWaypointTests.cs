/*
 * Checks waypoint movement by ticking an engine in small fixed steps and watching where the
 * platform stands. Build makes a fresh engine, a platform and four waypoints, so tests share only
 * constants. Record ticks that engine, turns the changes between ticks into tokens and checks the
 * length of waits; other tests tick it themselves and read position, state and tween count. Time
 * bounds leave some slack, because a change is seen only at the end of a tick. The last class
 * moves a kinematic body with a crate on top.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Level;

namespace Gloop.Tests.Level;

public class MoverWaypointTests
{
    /// <summary>
    /// Seconds per tick, so 50 ticks make one second; the tick counts in the tests rest on this.
    /// </summary>
    private const float Dt = 0.02f;

    // Four waypoints 4 units apart on the x axis; at speed 4 each neighbouring move lasts 1 s.
    private static readonly float[] Delays = [0.5f, 1f, 1.5f, 2f];

    private static (GameEngine Engine, MoverWaypoint Mover, SceneObject Moving, Transform[] Points) Build(
        MoverReachEndWaypoint end, bool moveOnStart = true, float[]? overrides = null, Vector3? start = null)
    {
        var engine = new GameEngine();
        var root = new SceneObject("Mover");
        var moving = new SceneObject("Platform", root.Transform);
        var parent = new SceneObject("Waypoints", root.Transform);
        var points = new Transform[4];
        var data = new WaypointData[4];
        for (int i = 0; i < 4; i++)
        {
            points[i] = new SceneObject("W" + i, parent.Transform).Transform;
            points[i].Position = new Vector3(4 * i, 0, 0);
            // An override of 0 leaves the mover's own speed of 4 in force for the move to this
            // waypoint.
            data[i] = new WaypointData(points[i]) { _delayInWaypoint = Delays[i], _overrideMoverSpeed = overrides?[i] ?? 0 };
        }
        // The platform is placed before the mover is added, since the first move starts from
        // wherever it stands.
        moving.Transform.Position = start ?? Vector3.Zero;
        var mover = root.AddComponent(new MoverWaypoint
        {
            _moverTransform = moving.Transform,
            _moverSpeed = 4,
            _onMoverReachEnd = end,
            _moveOnStart = moveOnStart,
            _waypointParent = parent.Transform,
            _waypointData = data,
        });
        return (engine, mover, moving, points);
    }

    /// <summary>
    /// Runs the mover and writes what it does as tokens: "→k" a move towards waypoint k, "wk" a wait at
    /// waypoint k (its length checked against k's delay), "@k" a jump onto waypoint k, "stop".
    /// </summary>
    private static List<string> Record(GameEngine engine, MoverWaypoint mover, Transform moving, Transform[] points, float seconds, List<float>? moveDurations = null)
    {
        var tokens = new List<string>();
        // The starting state is only a baseline: a move already under way gives no "→" token.
        // Don't start recording during a wait, because waitAt is still -1 and the delay lookup
        // would fail.
        var lastState = mover.State;
        int lastMoves = mover.MoveCount;
        var lastPos = moving.Position;
        float phaseStart = engine.Time.Time;
        int waitAt = -1;
        for (float t = 0; t < seconds; t += Dt)
        {
            engine.Tick(Dt);
            float now = engine.Time.Time;
            var pos = moving.Position;
            if (Vector3.Distance(pos, lastPos) > 1f) tokens.Add("@" + Nearest(points, pos));
            if (mover.MoveCount != lastMoves)
            {
                // The slack is a tick or two: a delay of 1 s may be seen as 0.97 to 1.05 s.
                if (lastState == MoverWaypoint.MoverState.Waiting)
                    Assert.InRange(now - phaseStart, Delays[waitAt] - 0.03f, Delays[waitAt] + 0.05f);
                // A target that is no waypoint becomes "→-1", which makes the caller's comparison
                // fail.
                tokens.Add("→" + Index(points, mover.MoveTarget!.Value));
                phaseStart = now;
            }
            else if (mover.State != lastState)
            {
                // A duration is stored only when a move ends in a wait or a stop, so the list
                // follows the order of completed moves.
                if (lastState == MoverWaypoint.MoverState.Moving) moveDurations?.Add(now - phaseStart);
                if (mover.State == MoverWaypoint.MoverState.Waiting)
                {
                    waitAt = Nearest(points, pos);
                    Assert.True(Vector3.Distance(pos, points[waitAt].Position) < 1e-4f, $"waits off its waypoint at {pos}");
                    tokens.Add("w" + waitAt);
                }
                else if (mover.State == MoverWaypoint.MoverState.Stopped) tokens.Add("stop");
                phaseStart = now;
            }
            lastState = mover.State;
            lastMoves = mover.MoveCount;
            lastPos = pos;
        }
        return tokens;
    }

    private static int Index(Transform[] points, Vector3 p)
    {
        for (int i = 0; i < points.Length; i++) if (Vector3.Distance(points[i].Position, p) < 1e-4f) return i;
        return -1;
    }

    private static int Nearest(Transform[] points, Vector3 p)
    {
        int best = 0;
        for (int i = 1; i < points.Length; i++)
            if (Vector3.Distance(points[i].Position, p) < Vector3.Distance(points[best].Position, p)) best = i;
        return best;
    }

    [Theory]
    [InlineData(MoverReachEndWaypoint.ReverseMovement, "→1 w1 →2 w2 →3 w3 →2 w2 →1 w1 →0 w0 →1 w1 →2")]
    [InlineData(MoverReachEndWaypoint.MoveToBeginning, "→1 w1 →2 w2 →3 w3 →0 w0 →1 w1 →2 w2 →3")]
    [InlineData(MoverReachEndWaypoint.TeleportToBeginning, "→1 w1 →2 w2 →3 @0 w0 →1 w1 →2 w2 →3 @0 w0")]
    [InlineData(MoverReachEndWaypoint.Stop, "→1 w1 →2 w2 →3 stop")]
    public void Travel_follows_the_end_mode(MoverReachEndWaypoint end, string expected)
    {
        var (engine, mover, moving, points) = Build(end);
        // The longest expected lists reach their last token after about 15.5 s. The rest of the 22
        // s only adds tokens, which is why just the beginning is compared.
        var tokens = Record(engine, mover, moving.Transform, points, 22f);
        var want = expected.Split(' ');
        Assert.True(tokens.Count >= want.Length, string.Join(" ", tokens));
        Assert.Equal(string.Join(" ", want), string.Join(" ", tokens.Take(want.Length)));
    }

    [Fact]
    public void Stop_stays_at_the_last_waypoint_with_nothing_running()
    {
        var (engine, mover, moving, points) = Build(MoverReachEndWaypoint.Stop);
        // Ten seconds, while the route takes 5.5 s: three moves of 1 s and waits of 1 s and 1.5 s.
        for (int i = 0; i < 500; i++) engine.Tick(Dt);
        Assert.Equal(MoverWaypoint.MoverState.Stopped, mover.State);
        Assert.Equal(points[3].Position, moving.Transform.Position);
        Assert.Equal(0, engine.Tweens.Count);
        Assert.Equal(3, mover.CurrentWaypointIndex);
    }

    [Fact]
    public void Speed_override_changes_only_the_move_that_ends_at_its_waypoint()
    {
        // Waypoint 2 at speed 8: the moves 1→2 and 3→2 last 0.5 s, every other 1 s.
        var (engine, mover, moving, points) = Build(MoverReachEndWaypoint.ReverseMovement, overrides: [0, 0, 8, 0]);
        var durations = new List<float>();
        // The sixth move ends at about 12 s, and its duration is known only then, so the recording
        // must run past that.
        var tokens = Record(engine, mover, moving.Transform, points, 16f, durations);
        Assert.Equal("→1 w1 →2 w2 →3 w3 →2 w2 →1 w1 →0", string.Join(" ", tokens.Take(11)));
        float[] want = [1f, 0.5f, 1f, 0.5f, 1f, 1f];
        for (int i = 0; i < want.Length; i++) Assert.InRange(durations[i], want[i] - 0.03f, want[i] + 0.03f);
    }

    [Fact]
    public void MoveToBeginning_crosses_straight_back_at_waypoint_0s_speed()
    {
        var (engine, mover, moving, points) = Build(MoverReachEndWaypoint.MoveToBeginning, overrides: [6, 0, 0, 0]);
        var durations = new List<float>();
        var tokens = Record(engine, mover, moving.Transform, points, 12f, durations);
        Assert.Equal("→1 w1 →2 w2 →3 w3 →0 w0 →1", string.Join(" ", tokens.Take(9)));
        // 12 units at waypoint 0's speed of 6, along the straight line (y stays 0).
        Assert.InRange(durations[3], 1.97f, 2.03f);
        // Waypoint 3's wait ends at 7.5 s, the crossing at 9.5 s and waypoint 0's wait at 10 s, so
        // waypoint 1 is reached again at about 11 s.
        Assert.Equal(1, mover.CurrentWaypointIndex);
    }

    [Fact]
    public void First_move_goes_to_waypoint_1_from_where_the_mover_stands()
    {
        // The start is straight above waypoint 1, so the distance differs from the usual 4 units
        // and a move measured from waypoint 0 would show.
        var (engine, mover, moving, points) = Build(MoverReachEndWaypoint.Stop, start: new Vector3(4, 3, 0));
        engine.Tick(Dt);
        engine.Tick(Dt);
        Assert.Equal(MoverWaypoint.MoverState.Moving, mover.State);
        Assert.Equal(points[1].Position, mover.MoveTarget);
        // 3 units at speed 4.
        for (int i = 0; i < 40; i++) engine.Tick(Dt);
        Assert.Equal(MoverWaypoint.MoverState.Waiting, mover.State);
        Assert.Equal(points[1].Position, moving.Transform.Position);
    }

    [Fact]
    public void Without_move_on_start_it_stays_put_until_asked()
    {
        var (engine, mover, moving, points) = Build(MoverReachEndWaypoint.ReverseMovement, moveOnStart: false);
        for (int i = 0; i < 250; i++) engine.Tick(Dt);
        Assert.Equal(MoverWaypoint.MoverState.Idle, mover.State);
        Assert.Equal(Vector3.Zero, moving.Transform.Position);
        Assert.Equal(0, engine.Tweens.Count);

        // An index of -1 means the next waypoint in the normal order, here 1. The target is set at
        // once, before any tick.
        mover.StartMoving(-1, null);
        Assert.Equal(points[1].Position, mover.MoveTarget);
        // Recording starts after the move has begun, so the first token is the wait at 1.
        var tokens = Record(engine, mover, moving.Transform, points, 3f);
        Assert.Equal("w1 →2", string.Join(" ", tokens.Take(2)));
    }

    [Fact]
    public void A_forced_move_calls_back_and_keeps_the_index()
    {
        var (engine, mover, moving, points) = Build(MoverReachEndWaypoint.ReverseMovement, moveOnStart: false);
        int reached = 0;
        mover.StartMoving(2, () => reached++);
        // The 8 units take 2 s, or 100 ticks, which leaves the mover about 10 ticks into its wait.
        for (int i = 0; i < 110; i++) engine.Tick(Dt);
        Assert.Equal(1, reached);
        Assert.Equal(points[2].Position, moving.Transform.Position);
        Assert.Equal(0, mover.CurrentWaypointIndex);
        // It waits at the waypoint it last reached by index (0) and then heads for 1.
        Assert.Equal(MoverWaypoint.MoverState.Waiting, mover.State);
        // Waypoint 0's delay of 0.5 s is 25 ticks and runs out here; waypoint 2's 1.5 s would not.
        for (int i = 0; i < 30; i++) engine.Tick(Dt);
        Assert.Equal(MoverWaypoint.MoverState.Moving, mover.State);
        Assert.Equal(points[1].Position, mover.MoveTarget);
    }

    [Fact]
    public void StartMoving_during_a_move_restarts_from_the_current_position()
    {
        var (engine, mover, moving, points) = Build(MoverReachEndWaypoint.ReverseMovement);
        for (int i = 0; i < 26; i++) engine.Tick(Dt); // half way to waypoint 1
        var mid = moving.Transform.Position;
        Assert.InRange(mid.X, 1.5f, 2.5f);
        mover.StartMoving(3, null);
        engine.Tick(Dt);
        // A single tween shows that the new move replaced the old one instead of running beside
        // it.
        Assert.Equal(1, engine.Tweens.Count);
        Assert.True(moving.Transform.Position.X > mid.X);
        // 10 units at speed 4 from where it stood.
        for (int i = 0; i < 126; i++) engine.Tick(Dt);
        Assert.Equal(points[3].Position, moving.Transform.Position);
    }

    [Fact]
    public void Easing_shapes_every_move()
    {
        var (engine, mover, moving, _) = Build(MoverReachEndWaypoint.ReverseMovement);
        // Set before the first tick, because the move takes its start there.
        mover._moverEasing = EaseType.easeInQuad;
        engine.Tick(Dt); // Start: the move begins
        for (int i = 0; i < 25; i++) engine.Tick(Dt);
        // Half the time of a 4-unit move with easeInQuad covers a quarter of it.
        Assert.InRange(moving.Transform.Position.X, 0.9f, 1.1f);
    }

    [Fact]
    public void Slow_time_slows_the_moves_and_waits()
    {
        var (engine, mover, moving, _) = Build(MoverReachEndWaypoint.ReverseMovement);
        engine.Time.TimeScale = 0.5f;
        // The first tick starts the move; the other 50 give 1 s, halved to 0.5 s, which is 2 units
        // at speed 4.
        for (int i = 0; i < 51; i++) engine.Tick(Dt);
        Assert.InRange(moving.Transform.Position.X, 1.9f, 2.1f);
        Assert.Equal(MoverWaypoint.MoverState.Moving, mover.State);
    }

    [Fact]
    public void Destroying_the_mover_cancels_what_runs()
    {
        var (engine, mover, moving, _) = Build(MoverReachEndWaypoint.ReverseMovement);
        for (int i = 0; i < 20; i++) engine.Tick(Dt);
        mover.Destroy();
        // One more tick passes before the position is taken, so the check doesn't demand that the
        // mover halts within the Destroy call itself.
        engine.Tick(Dt);
        var stopped = moving.Transform.Position;
        // Two seconds, longer than the interrupted move had left, so a surviving tween would shift
        // the platform.
        for (int i = 0; i < 100; i++) engine.Tick(Dt);
        Assert.Equal(stopped, moving.Transform.Position);
        Assert.Equal(0, engine.Tweens.Count);
    }
}

public class MoverWaypointPhysicsTests
{
    [Fact]
    public void A_physics_mover_moves_its_body_and_carries_what_rests_on_it()
    {
        var engine = new GameEngine();
        var root = new SceneObject("Lift");
        var platform = new SceneObject("Platform", root.Transform);
        // Kinematic, so the crate's weight can't push the platform off its path.
        var body = platform.AddComponent(new Gloop.Engine.Physics.Body2D { BodyType = Gloop.Engine.Physics.BodyType2D.Kinematic });
        platform.AddComponent(new Gloop.Engine.Physics.BoxCollider2D { Size = new Vector2(3, 0.5f), Friction = 1f });
        var a = new SceneObject("A", root.Transform).Transform;
        var b = new SceneObject("B", root.Transform).Transform;
        b.Position = new Vector3(4, 0, 0);
        var mover = root.AddComponent(new MoverWaypoint
        {
            _moverTransform = platform.Transform,
            _movementType = MoverMovementType.PhysicsBody,
            _moverSpeed = 1f,
            _onMoverReachEnd = MoverReachEndWaypoint.Stop,
            _waypointData = [new WaypointData(a), new WaypointData(b)],
        });
        var crate = new SceneObject("Crate");
        // Half the platform's height plus half the crate's is 0.25 + 0.3 = 0.55, so the crate
        // starts in contact and doesn't drop.
        crate.Transform.Position = new Vector3(0, 0.55f, 0);
        crate.AddComponent(new Gloop.Engine.Physics.Body2D());
        crate.AddComponent(new Gloop.Engine.Physics.BoxCollider2D { Size = new Vector2(0.6f, 0.6f), Friction = 1f });

        for (int i = 0; i < 25; i++) engine.Tick(0.02f);
        Assert.Equal(MoverWaypoint.MoverState.Moving, mover.State);
        Assert.InRange(body.Position.X, 0.3f, 0.7f);
        // With the first 25 ticks this makes 4.5 s, enough for 4 units at speed 1.
        for (int i = 0; i < 200; i++) engine.Tick(0.02f);
        Assert.Equal(MoverWaypoint.MoverState.Stopped, mover.State);
        Assert.InRange(body.Position.X, 3.99f, 4.01f);
        // The crate is held by friction alone, so it may slip up to half a unit while the platform
        // must arrive within 0.01.
        Assert.InRange(crate.Transform.Position.X, 3.5f, 4.5f);
    }
}
