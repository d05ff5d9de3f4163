/*
 * Runs a falling platform through its whole cycle in a small engine and times the phases: a wait
 * of 4 s after a landing, a fall of 2.5 s, 4 s away, then 2.5 s of growing back. Build makes the
 * platform, a blob with a soft body and a collider without one, and ticks once so the platform has
 * started. The tests then call the platform's trigger callbacks by hand instead of steering bodies
 * into it, and Until ticks frames until a condition holds and returns the scaled time taken. Pose,
 * scale, colour and phase are compared with those stored at the start.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Level;

namespace Gloop.Tests.Level;

public class FallingPlatformTests
{
    /// <summary>
    /// The real length of a frame handed to Tick; the engine scales it by TimeScale.
    /// </summary>
    private const float Dt = 0.02f;
    private static readonly Color Tint = new(1f, 0.8f, 0.6f);

    private sealed class Rig
    {
        public GameEngine Engine = null!;
        public FallingPlatform Platform = null!;
        public Body2D Body = null!;
        public SpriteRenderer Sprite = null!;
        public Collider2D Blob = null!;
        public Collider2D Stranger = null!;
        /// <summary>
        /// Local to the parent, as the checks read LocalPosition; StartRotation is taken from the
        /// world rotation.
        /// </summary>
        public Vector3 Start;
        public Quaternion StartRotation;
    }

    private static Rig Build(float timeScale = 1f)
    {
        var r = new Rig { Engine = new GameEngine() };
        r.Engine.Time.TimeScale = timeScale;
        // The fixed step shrinks with the time scale, so a frame's scaled time and a physics step
        // stay equal: at 0.5 both are 0.01 s.
        r.Engine.Time.FixedDeltaTime = 0.02f * timeScale;
        var parent = new SceneObject("FallingPlatform");
        parent.Transform.Position = new Vector3(2, 5, 0);
        var bodyObj = new SceneObject("Body", parent.Transform);
        // An offset, a tilt and an uneven scale, so that a platform coming back at zero, unrotated
        // or at scale 1 fails the pose checks.
        bodyObj.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        bodyObj.Transform.Rotation = Mathf.RotationZ(10f);
        bodyObj.Transform.LocalScale = new Vector3(1.5f, 1f, 1f);
        r.Body = bodyObj.AddComponent<Body2D>();
        bodyObj.AddComponent(new BoxCollider2D { Size = new Vector2(2, 0.5f) });
        r.Sprite = bodyObj.AddComponent(new SpriteRenderer { Color = Tint });
        r.Platform = parent.AddComponent(new FallingPlatform { _rb2D = r.Body });
        r.Start = bodyObj.Transform.LocalPosition;
        r.StartRotation = bodyObj.Transform.Rotation;

        // The blob's contacts come from a collider on the object that carries the soft body.
        var blob = new SceneObject("Blob");
        // Far from the platform at (2, 5), so no real contact sets off the cycle; the tests decide
        // when the blob lands or enters.
        blob.Transform.Position = new Vector3(40, 40, 0);
        blob.AddComponent(new Body2D { BodyType = BodyType2D.Kinematic });
        r.Blob = blob.AddComponent(new CircleCollider2D { Radius = 1f, IsTrigger = true });
        blob.AddComponent(new SoftBody2D { PointCount = 6 });
        // A part of the player without the soft body, or any other object.
        var point = new SceneObject("Point", blob.Transform);
        // It hangs under the blob, but its own object has no SoftBody2D: being a child of the
        // player is not enough to count as the blob.
        r.Stranger = point.AddComponent(new CircleCollider2D { Radius = 0.1f });
        r.Engine.Tick(Dt); // Start: takes the sprite, colour and pose
        return r;
    }

    /// <summary>Scaled seconds from now until <paramref name="condition"/> holds (checked after each frame).</summary>
    private static float Until(Rig r, Func<bool> condition, float limit = 30f)
    {
        // Gives 0 when the condition holds already. The limit is in scaled seconds too, and it
        // turns a phase that never ends into a failure instead of an endless loop.
        float t0 = r.Engine.Time.Time;
        while (!condition())
        {
            r.Engine.Tick(Dt);
            Assert.True(r.Engine.Time.Time - t0 < limit, "timed out");
        }
        return r.Engine.Time.Time - t0;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_cycle_runs_on_its_timings_in_scaled_time(float timeScale)
    {
        var r = Build(timeScale);
        Assert.True(r.Body.IsKinematic);
        r.Platform.CheckPlayerLandTriggerEnterCallback(r.Blob);
        // True from the landing on, though the body still hangs in place: the flag covers the
        // whole cycle until the platform has grown back, not just the fall.
        Assert.True(r.Platform.IsPlatformFalling);
        int frame0 = r.Engine.Time.FrameCount;

        float drop = Until(r, () => !r.Body.IsKinematic);
        // The range leaves a few frames of slack round 4 s. At half speed 4 scaled seconds take
        // 400 frames, and 400 * 0.02 * 0.5 gives 4 again.
        Assert.InRange(drop, 3.98f, 4.05f);
        // Real frames follow the time scale: half speed takes twice the frames.
        Assert.InRange((r.Engine.Time.FrameCount - frame0) * Dt * timeScale, 3.98f, 4.05f);
        float y0 = r.Body.Transform.Position.Y, lowest = y0;

        float gone = Until(r, () =>
        {
            // Sampled only while the body is active, so a position set once it is switched off
            // cannot pass for a fall.
            if (r.Body.SceneObject.ActiveSelf) lowest = MathF.Min(lowest, r.Body.Transform.Position.Y);
            return !r.Body.SceneObject.ActiveSelf;
        });
        Assert.InRange(gone, 2.45f, 2.55f);
        Assert.True(y0 - lowest > 20f, $"it fell under gravity ({y0} to {lowest})");
        Assert.Equal(Color.Black, r.Sprite.Color);

        float back = Until(r, () => r.Body.SceneObject.ActiveSelf);
        Assert.InRange(back, 3.98f, 4.05f);
        Assert.True(r.Body.IsKinematic);
        // Visible again, but the cycle goes on until the growth is done.
        Assert.True(r.Platform.IsPlatformFalling);

        float grown = Until(r, () => !r.Platform.IsPlatformFalling);
        Assert.InRange(grown, 2.45f, 2.55f);
        var t = r.Body.Transform;
        Assert.True(Vector3.Distance(r.Start, t.LocalPosition) < 1e-3f, $"back at {t.LocalPosition}");
        // A quaternion and its negative are the same rotation, hence the absolute value; 0.9999
        // allows about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(r.StartRotation, t.Rotation)) > 0.9999f);
        // Compared exactly: the growth has to end on the stored scale itself, not on a value near
        // it, or errors would add up over cycles.
        Assert.Equal(new Vector3(1.5f, 1f, 1f), t.LocalScale);
        Assert.Equal(Tint, r.Sprite.Color);
        Assert.Equal("Resting", r.Platform.Phase);
    }

    [Fact]
    public void The_return_waits_while_the_blob_is_in_the_platforms_space()
    {
        var r = Build();
        r.Platform.CheckPlayerLandTriggerEnterCallback(r.Blob);
        Until(r, () => !r.Body.SceneObject.ActiveSelf);
        r.Platform.CheckPlayerInsideTriggerEnterCallback(r.Blob);
        Assert.True(r.Platform.IsPlayerInside);
        for (int i = 0; i < 500; i++) r.Engine.Tick(Dt); // 10 s, far past the 4 s wait
        Assert.False(r.Body.SceneObject.ActiveSelf);
        Assert.Equal("WaitingForSpace", r.Platform.Phase);

        r.Platform.CheckPlayerInsideTriggerExitCallback(r.Blob);
        Assert.False(r.Platform.IsPlayerInside);
        // The 4 s are long over and do not start again: the platform is back within about two
        // frames of the blob leaving.
        float back = Until(r, () => r.Body.SceneObject.ActiveSelf);
        Assert.InRange(back, 0f, 0.05f);
    }

    [Fact]
    public void A_blob_that_comes_into_the_way_while_it_grows_holds_the_growth_until_it_leaves()
    {
        var r = Build();
        r.Platform.CheckPlayerLandTriggerEnterCallback(r.Blob);
        Until(r, () => r.Platform.Phase == "GrowingBack");
        for (int i = 0; i < 50; i++) r.Engine.Tick(Dt); // 1 s of the 2.5 s growth
        r.Platform.CheckPlayerInsideTriggerEnterCallback(r.Blob);
        var held = r.Body.Transform.LocalScale;
        // Growth is even over time: 1 s of 2.5 s is 0.4 of the full width, and 0.4 * 1.5 = 0.6.
        Assert.InRange(held.X, 0.5f, 0.7f);
        for (int i = 0; i < 250; i++) r.Engine.Tick(Dt); // 5 s inside: not an inch more
        Assert.Equal(held, r.Body.Transform.LocalScale);
        Assert.Equal("GrowingBack", r.Platform.Phase);

        r.Platform.CheckPlayerInsideTriggerExitCallback(r.Blob);
        // The held time does not count, so the 1.5 s left of the growth are still to come.
        Assert.InRange(Until(r, () => !r.Platform.IsPlatformFalling), 1.45f, 1.55f);
        Assert.Equal(new Vector3(1.5f, 1f, 1f), r.Body.Transform.LocalScale);
        Assert.Equal(Tint, r.Sprite.Color);
    }

    [Fact]
    public void Colliders_without_the_soft_body_neither_start_the_cycle_nor_count_as_inside()
    {
        var r = Build();
        r.Platform.CheckPlayerLandTriggerEnterCallback(r.Stranger);
        r.Platform.CheckPlayerInsideTriggerEnterCallback(r.Stranger);
        Assert.False(r.Platform.IsPlatformFalling);
        Assert.False(r.Platform.IsPlayerInside);
        // 6 s, longer than the 4 s wait before a drop, so a cycle started by mistake would show.
        for (int i = 0; i < 300; i++) r.Engine.Tick(Dt);
        Assert.True(r.Body.IsKinematic);
        Assert.True(r.Body.SceneObject.ActiveSelf);

        r.Platform.CheckPlayerInsideTriggerEnterCallback(r.Blob);
        // A stranger leaving may not clear the flag the blob has set, or the platform could return
        // into the blob.
        r.Platform.CheckPlayerInsideTriggerExitCallback(r.Stranger);
        Assert.True(r.Platform.IsPlayerInside);
    }

    [Fact]
    public void A_landing_during_a_cycle_does_nothing_until_it_has_grown_back()
    {
        var r = Build();
        r.Platform.CheckPlayerLandTriggerEnterCallback(r.Blob);
        Until(r, () => r.Platform.Phase == "GrowingBack");
        for (int i = 0; i < 50; i++) r.Engine.Tick(Dt);
        // This landing is dropped, not kept for later; the 6 s after the cycle would otherwise see
        // a second drop.
        r.Platform.CheckPlayerLandTriggerEnterCallback(r.Blob); // lands on the growing platform
        Until(r, () => !r.Platform.IsPlatformFalling);
        for (int i = 0; i < 300; i++) r.Engine.Tick(Dt); // 6 s: no second drop
        Assert.True(r.Body.IsKinematic);
        Assert.Equal("Resting", r.Platform.Phase);

        // A fresh landing after the rest starts a cycle with the full 4 s wait.
        r.Platform.CheckPlayerLandTriggerEnterCallback(r.Blob);
        Assert.InRange(Until(r, () => !r.Body.IsKinematic), 3.98f, 4.05f);
    }

    [Fact]
    public void A_cycle_after_the_first_allocates_nothing_and_keeps_the_first_ones_frames()
    {
        var r = Build();
        var phases = new List<(string Phase, int Frames)>[2];
        long bytes = 0;
        for (int cycle = 0; cycle < 2; cycle++)
        {
            // Made before the byte count is read, with room for 16 entries where a cycle adds
            // five, so the list never grows inside the measured stretch.
            var seen = phases[cycle] = new List<(string, int)>(16);
            long before = GC.GetAllocatedBytesForCurrentThread();
            r.Platform.CheckPlayerLandTriggerEnterCallback(r.Blob);
            int frame0 = r.Engine.Time.FrameCount;
            // Read after the landing, so the waiting phase is the starting point and not an entry:
            // the list opens with "Falling".
            string last = r.Platform.Phase;
            while (r.Platform.IsPlatformFalling)
            {
                r.Engine.Tick(Dt);
                // Comparing references notices a change of phase without building anything. Frames
                // are counted from the landing, so the two cycles can be compared although they
                // start at different times.
                if (!ReferenceEquals(r.Platform.Phase, last)) seen.Add((last = r.Platform.Phase, r.Engine.Time.FrameCount - frame0));
            }
            // Only the second cycle counts, because one-time work in the first may allocate.
            if (cycle == 1) bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < 10; i++) r.Engine.Tick(Dt);
        }
        Assert.Equal(phases[0], phases[1]);
        Assert.Equal(["Falling", "Gone", "WaitingForSpace", "GrowingBack", "Resting"], phases[1].Select(p => p.Phase));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void It_comes_back_upright_however_it_turned_while_falling()
    {
        var r = Build();
        r.Platform.CheckPlayerLandTriggerEnterCallback(r.Blob);
        Until(r, () => !r.Body.IsKinematic);
        // The spin and the sideways push come after the body has turned dynamic, so physics
        // carries them into the fall.
        r.Body.AngularVelocity = 400f;
        r.Body.Velocity = new Vector2(6f, 3f);
        Until(r, () => !r.Body.SceneObject.ActiveSelf);
        Until(r, () => !r.Platform.IsPlatformFalling);
        // A further second at rest: speed left over from the fall would carry the platform away
        // from its start by then.
        for (int i = 0; i < 50; i++) r.Engine.Tick(Dt);
        var t = r.Body.Transform;
        Assert.True(Vector3.Distance(r.Start, t.LocalPosition) < 1e-3f, $"back at {t.LocalPosition}");
        Assert.True(MathF.Abs(Quaternion.Dot(r.StartRotation, t.Rotation)) > 0.9999f);
        Assert.Equal(Vector2.Zero, r.Body.Velocity);
    }
}
