/*
 * Steps one soft-body scene in our physics and a hand-built copy of it in bare Aether, and
 * compares time and bytes per step. Both builders read the same arena and tile tables, but the
 * blob's sizes, masses and springs are written out as numbers in BuildBare, so a change to
 * SoftBody2D has to be repeated there or the comparison loses its meaning. Run launches both blobs
 * by step count, warms them up and times them in turn, then measures whole frames and a resting
 * blob on our side alone. These phases go on with the same worlds, each starting where the last
 * one stopped. A separate polygon measurement closes the run.
 */
using System.Diagnostics;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Bench.Physics;

/// <summary>
/// Our physics frame (transform sync, solver, transform write-back, contact delivery to a handler on the
/// blob) against a bare Aether world stepping the same bodies, on a scene of a soft body launched around a
/// box of floors every second; and managed bytes allocated per frame while the blob bounces (target 0).
/// </summary>
public static class PhysicsBench
{
    private const float Step = 0.02f;
    /// <summary>
    /// 50 steps of 0.02 s make one launch per simulated second.
    /// </summary>
    private const int LaunchEvery = 50;

    private static readonly Vector2[] Launches =
    [
        new(160, 300), new(-200, 260), new(0, 330), new(250, -100), new(-300, 120), new(120, 200),
    ];

    /// <summary>
    /// Integer division numbers the launches and the remainder wraps the table: step 350 is launch
    /// 7, and 7 % 6 = 1 picks (-200, 260).
    /// </summary>
    private static Vector2 LaunchAt(int step) => Launches[step / LaunchEvery % Launches.Length];

    /// <summary>
    /// Does next to nothing per callback, so the measured step pays for delivering contacts and not
    /// for handling them.
    /// </summary>
    private sealed class Relay : Component, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D, ITriggerStay2D
    {
        public int Count;
        public Vector2 LastPoint;

        public void OnCollisionEnter2D(Collision2D c)
        {
            Count++;
            // An enter can arrive with no contact points, and then there is no point 0 to read.
            if (c.ContactCount > 0) LastPoint = c.GetContact(0).Point;
        }

        public void OnCollisionStay2D(Collision2D c) => Count++;
        public void OnCollisionExit2D(Collision2D c) => Count++;
        public void OnTriggerStay2D(Collider2D other) => Count++;
    }

    /// <summary>Floors and walls of the arena, shared by both worlds: centre, size.</summary>
    private static readonly (Vector2 At, Vector2 Size)[] Arena =
    [
        (new(0, -0.5f), new(24, 1)), (new(-12.5f, 8), new(1, 18)), (new(12.5f, 8), new(1, 18)),
        (new(-6, 4), new(5, 0.5f)), (new(6, 7), new(5, 0.5f)), (new(0, 16.5f), new(24, 1)),
    ];

    /// <summary>Static tiles of the rest of a level, away from the arena: they cost only what a static collider costs.</summary>
    private const int Clutter = 300;

    /// <summary>
    /// Rows of 30 tiles, 2 units apart, going down from y = -20: tile 65 is column 5 of row 2, at
    /// (-20, -24). The arena's floor ends at y = -1, so the blob inside never meets them.
    /// </summary>
    private static Vector2 ClutterAt(int i) => new(-30 + i % 30 * 2f, -20 - i / 30 * 2f);

    private static (GameEngine engine, Body2D centre, SoftBody2D soft, Relay relay) BuildOurs()
    {
        // Created before the scene objects, whose constructors are not handed an engine.
        var engine = new GameEngine(seed: 3);
        for (int i = 0; i < Arena.Length; i++)
        {
            var o = new SceneObject("Arena" + i);
            o.Transform.Position = new Vector3(Arena[i].At, 0);
            o.AddComponent(new BoxCollider2D { Size = Arena[i].Size });
        }
        for (int i = 0; i < Clutter; i++)
        {
            var o = new SceneObject("Tile" + i);
            o.Transform.Position = new Vector3(ClutterAt(i), 0);
            o.AddComponent(new BoxCollider2D { Size = new Vector2(0.9f, 0.9f) });
        }
        var zone = new SceneObject("Zone");
        zone.Transform.Position = new Vector3(0, 1, 0);
        // Spans the whole floor from y = 0 to y = 2, so a blob that is low or resting keeps
        // raising trigger stays.
        zone.AddComponent(new BoxCollider2D { Size = new Vector2(24, 2), IsTrigger = true });

        var blob = new SceneObject("Blob");
        blob.Transform.Position = new Vector3(0, 3, 0);
        var centre = blob.AddComponent<Body2D>();
        var soft = blob.AddComponent<SoftBody2D>();
        var relay = blob.AddComponent<Relay>();
        return (engine, centre, soft, relay);
    }

    private static void LaunchOurs(Body2D centre, SoftBody2D soft, Vector2 f)
    {
        // Leftover speed is cleared first, so each launch starts from the same motion whatever the
        // last one left. LaunchBare must do the same steps.
        centre.Velocity = Vector2.Zero;
        centre.AddForce(f);
        soft.SetVelocity(Vector2.Zero);
        soft.AddForce(f);
    }

    private sealed class Bare
    {
        public readonly World World = new(new AVec(0, -9.81f));
        public Body Centre = null!;
        public readonly List<Body> Points = new();
    }

    /// <summary>The same bodies, shapes, masses and joints made directly in Aether.</summary>
    private static Bare BuildBare()
    {
        var b = new Bare();
        var w = b.World;
        foreach (var (at, size) in Arena)
        {
            var body = w.CreateBody(new AVec(at.X, at.Y), 0, BodyType.Static);
            body.CreateRectangle(size.X, size.Y, 1, AVec.Zero);
        }
        for (int i = 0; i < Clutter; i++)
        {
            var at = ClutterAt(i);
            w.CreateBody(new AVec(at.X, at.Y), 0, BodyType.Static).CreateRectangle(0.9f, 0.9f, 1, AVec.Zero);
        }
        var zone = w.CreateBody(new AVec(0, 1), 0, BodyType.Static);
        zone.CreateRectangle(24, 2, 1, AVec.Zero).IsSensor = true;

        b.Centre = w.CreateBody(new AVec(0, 3), 0, BodyType.Dynamic);
        // Density is one over the circle's area, which makes the mass 1: the radius 0.3 squared is
        // 0.09. The ring points below do the same with 0.12 and 0.0144.
        b.Centre.CreateCircle(0.3f, 1f / (MathF.PI * 0.09f));
        b.Centre.AngularDamping = 0.05f;
        for (int i = 0; i < 20; i++)
        {
            float a = MathF.Tau * i / 20;
            // Points sit on a circle of radius 0.8 around the centre at (0, 3); point 5, a quarter
            // turn on, is at (0, 3.8).
            var p = w.CreateBody(new AVec(MathF.Cos(a) * 0.8f, 3 + MathF.Sin(a) * 0.8f), 0, BodyType.Dynamic);
            p.CreateCircle(0.12f, 1f / (MathF.PI * 0.0144f));
            p.FixedRotation = true;
            p.AngularDamping = 0.05f;
            b.Points.Add(p);
        }
        // A second loop, because each rim joint needs the next point to exist already. The
        // remainder closes the ring by joining point 19 to point 0, which gives 20 spokes and 20
        // rim joints.
        for (int i = 0; i < 20; i++)
        {
            var p = b.Points[i];
            var q = b.Points[(i + 1) % 20];
            // The anchors are world positions, and the joint takes its rest length from their
            // distance now, so the bodies must already stand in the blob's relaxed shape: 0.8 for
            // a spoke.
            w.Add(new DistanceJoint(b.Centre, p, b.Centre.Position, p.Position, true) { Frequency = 8, DampingRatio = 0.5f });
            w.Add(new DistanceJoint(p, q, p.Position, q.Position, true) { Frequency = 12, DampingRatio = 0.5f });
        }
        return b;
    }

    private static void LaunchBare(Bare b, Vector2 f)
    {
        var force = new AVec(f.X, f.Y);
        b.Centre.LinearVelocity = AVec.Zero;
        // Setting a zero velocity does not wake a sleeping body, so it is woken explicitly before
        // the force.
        b.Centre.Awake = true;
        b.Centre.ApplyForce(force);
        foreach (var p in b.Points)
        {
            p.LinearVelocity = AVec.Zero;
            p.Awake = true;
            p.ApplyForce(force);
        }
    }

    public static void Run()
    {
        var ours = BuildOurs();
        var bare = BuildBare();
        // Each world has its own counter, kept through warm-up and rounds, so both get the same
        // launch at the same step number although they run at different times.
        int oursStep = 0, bareStep = 0;

        void StepOurs(int n)
        {
            for (int i = 0; i < n; i++, oursStep++)
            {
                // Launched before the step, so that the force acts in it.
                if (oursStep % LaunchEvery == 0) LaunchOurs(ours.centre, ours.soft, LaunchAt(oursStep));
                ours.engine.Physics.Step(Step);
            }
        }

        void StepBare(int n)
        {
            for (int i = 0; i < n; i++, bareStep++)
            {
                if (bareStep % LaunchEvery == 0) LaunchBare(bare, LaunchAt(bareStep));
                bare.World.Step(Step);
            }
        }

        // Warm up past tiered compilation, then alternate rounds and keep each side's best.
        StepOurs(6000);
        StepBare(6000);
        // 3000 steps are 60 launches, ten full passes through the table, so every round does the
        // same series of launches.
        const int rounds = 7, steps = 3000;
        double bestOurs = double.MaxValue, bestBare = double.MaxValue;
        var sw = new Stopwatch();
        for (int r = 0; r < rounds; r++)
        {
            sw.Restart();
            StepBare(steps);
            sw.Stop();
            bestBare = Math.Min(bestBare, sw.Elapsed.TotalMilliseconds * 1000 / steps);
            sw.Restart();
            StepOurs(steps);
            sw.Stop();
            bestOurs = Math.Min(bestOurs, sw.Elapsed.TotalMilliseconds * 1000 / steps);
        }
        // For example, 60 µs against 50 µs is an overhead of 20 %.
        double overhead = (bestOurs / bestBare - 1) * 100;
        Console.WriteLine($"soft body (20 points + centre) bouncing in a box, launched every {LaunchEvery} steps; {Clutter} more static colliders elsewhere");
        Console.WriteLine($"  bare Aether step:                 {bestBare,7:F1} µs/step");
        Console.WriteLine($"  our physics step (sync, contacts): {bestOurs,7:F1} µs/step");
        Console.WriteLine($"  overhead: {overhead:F1} % (target under 25 %), contact callbacks so far: {ours.relay.Count}");

        long bareBefore = GC.GetAllocatedBytesForCurrentThread();
        StepBare(steps);
        long bareBytes = GC.GetAllocatedBytesForCurrentThread() - bareBefore;
        long oursBefore = GC.GetAllocatedBytesForCurrentThread();
        StepOurs(steps);
        long oursBytes = GC.GetAllocatedBytesForCurrentThread() - oursBefore;
        Console.WriteLine($"  allocation per step: bare Aether {(double)bareBytes / steps:F1} bytes, ours {(double)oursBytes / steps:F1} bytes");

        // Whole frames (engine.Tick) while bouncing: managed bytes allocated after warm-up.
        var e = ours.engine;
        // A new launch counter for whole frames: the engine's tick drives the physics from here
        // on, and StepOurs is not called again.
        int frame = 0;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++, frame++)
            {
                if (frame % LaunchEvery == 0) LaunchOurs(ours.centre, ours.soft, LaunchAt(frame));
                e.Tick(Step);
            }
        }
        Frames(2000);
        const int measured = 10000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        Frames(measured);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  whole frame while bouncing: {sw.Elapsed.TotalMilliseconds * 1000 / measured:F1} µs/frame");
        Console.WriteLine($"  managed allocation after warm-up: {(double)bytes / measured:F2} bytes/frame ({bytes} bytes over {measured} frames; target 0)");

        // Resting: the blob asleep on the floor, stays still delivered every step.
        ours.centre.Velocity = Vector2.Zero;
        ours.soft.SetVelocity(Vector2.Zero);
        // 30 simulated seconds without a launch, for the blob to fall and settle. The line printed
        // below tells whether it really fell asleep.
        for (int i = 0; i < 1500; i++) e.Tick(Step);
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < measured; i++) e.Tick(Step);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"  resting blob: {sw.Elapsed.TotalMilliseconds * 1000 / measured:F1} µs/frame, {(double)bytes / measured:F2} bytes/frame (asleep: {!ours.centre.IsAwake})");

        WobblerCost();
    }

    /// <summary>A wobbling outline: a 12-point concave path rewritten each frame (its shape is rebuilt and decomposed).</summary>
    private static void WobblerCost()
    {
        var engine = new GameEngine(seed: 5);
        var poly = new SceneObject("Wobbler").AddComponent<PolygonCollider2D>();
        var path = new Vector2[12];
        for (int i = 0; i < path.Length; i++)
        {
            float a = MathF.Tau * i / path.Length;
            // Alternating radii make a six-pointed star. The inner corners are dents because 1.3
            // is less than 2 × cos 30° ≈ 1.73, where they would lie on the straight edge between
            // two tips.
            float r = i % 2 == 0 ? 2f : 1.3f;
            path[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var rng = engine.Random;
        void Wobble(int n)
        {
            for (int k = 0; k < n; k++)
            {
                // The shifts add up from call to call and the path is not reset, so the outline
                // wanders slowly and each SetPath gets new points.
                for (int i = 0; i < path.Length; i++) path[i] += rng.InsideUnitCircle() * 0.002f;
                poly.SetPath(0, path);
            }
        }
        Wobble(20000);
        const int n = 5000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        Wobble(n);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"12-point concave SetPath (wobbler): {sw.Elapsed.TotalMilliseconds * 1000 / n:F1} µs and {(double)bytes / n:F0} bytes per call");
    }
}
