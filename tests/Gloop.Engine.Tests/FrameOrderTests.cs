/*
 * Pins the order of callbacks within an engine frame. FrameProbe writes its callbacks to a log
 * shared by the probes of a test, and the tests compare that log with the expected sequence. Its
 * On hook lets a test act in the middle of a phase, which is how a second component gets created
 * partway through a frame. The ball overlaps the floor from the outset, so the first physics step
 * already brings a contact.
 */
using System.Collections;
using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests;

/// <summary>Logs every frame callback and contact of its object under its id.</summary>
internal sealed class FrameProbe : Component, ICollisionEnter2D, ITriggerEnter2D
{
    public List<string> Log = null!;
    public string Id = "p";
    public Action<FrameProbe, string>? On;

    /// <summary>
    /// Logs before calling the hook, so whatever the hook adds to the log comes after the callback
    /// that caused it.
    /// </summary>
    private void Note(string what)
    {
        Log.Add($"{Id}.{what}");
        On?.Invoke(this, what);
    }

    protected internal override void Start()
    {
        Note("Start");
        StartRoutine(EveryFrame());
        // With a delay of zero the call still waits for the tween phase, which falls between
        // Update and LateUpdate of the same frame.
        Engine.Tweens.DelayedCall(0f, () => Note("Tween"));
    }

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            // Yields before the first note, so nothing is logged in the frame that starts the
            // routine; "Routine" first appears a frame later.
            yield return null;
            Note("Routine");
        }
    }

    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    public void OnCollisionEnter2D(Collision2D collision) => Note("CollisionEnter");
    public void OnTriggerEnter2D(Collider2D other) => Note("TriggerEnter");
}

public class FrameOrderTests
{
    private const float Step = 0.02f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the engine and log start out
    /// fresh.
    /// </summary>
    private readonly GameEngine _engine = new();
    private readonly List<string> _log = new();

    /// <summary>A dynamic ball that already overlaps a static floor, so its first step makes a contact.</summary>
    private FrameProbe TouchingBall(string id)
    {
        // The floor's top is at -0.5 + 0.5 = 0 and the ball's bottom at 0.45 - 0.5 = -0.05, an
        // overlap of 0.05.
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(10, 1) });
        var ball = new SceneObject(id);
        ball.Transform.Position = new Vector3(0, 0.45f, 0);
        ball.AddComponent(new Body2D());
        ball.AddComponent(new CircleCollider2D { Radius = 0.5f });
        // Log and Id are set in the initializer because Start already writes to the log.
        return ball.AddComponent(new FrameProbe { Log = _log, Id = id });
    }

    [Fact]
    public void Start_comes_before_the_first_physics_step_and_its_contacts()
    {
        TouchingBall("ball");
        _engine.Tick(Step);
        Assert.Equal(["ball.Start", "ball.FixedUpdate", "ball.CollisionEnter", "ball.Update", "ball.Tween", "ball.LateUpdate"], _log);

        _log.Clear();
        _engine.Tick(Step);
        // No second CollisionEnter, since the contact merely continues, and no Tween, since the
        // delayed call fires once.
        Assert.Equal(["ball.FixedUpdate", "ball.Update", "ball.Routine", "ball.LateUpdate"], _log);
    }

    public enum Phase { FixedUpdateOfFirstStep, ContactOfFirstStep, Update, LateUpdate }

    // In a frame of two physics steps, the host creates a component in the given phase of the first step.
    [Theory]
    [InlineData(Phase.FixedUpdateOfFirstStep, new[] { "late.Start", "host.FixedUpdate", "late.FixedUpdate", "host.Update", "late.Update" })]
    [InlineData(Phase.ContactOfFirstStep, new[] { "late.Start", "host.FixedUpdate", "late.FixedUpdate", "host.Update", "late.Update" })]
    [InlineData(Phase.Update, new string[0])]
    [InlineData(Phase.LateUpdate, new string[0])]
    public void A_component_created_during_a_frame_starts_before_it_meets_a_step_or_an_Update(Phase phase, string[] restOfFrame)
    {
        var host = TouchingBall("host");
        string trigger = phase switch
        {
            Phase.FixedUpdateOfFirstStep => "FixedUpdate",
            Phase.ContactOfFirstStep => "CollisionEnter",
            Phase.Update => "Update",
            _ => "LateUpdate",
        };
        bool created = false;
        host.On = (_, what) =>
        {
            // The host's FixedUpdate comes twice in this frame; the flag keeps the second one from
            // creating another component.
            if (created || what != trigger) return;
            created = true;
            _log.Add("created");
            new SceneObject("late").AddComponent(new FrameProbe { Log = _log, Id = "late" });
        };
        // One frame long enough for two physics steps, so a component made in the first can still
        // meet the second.
        _engine.Tick(2 * Step);

        // The dot in ".Update" keeps LateUpdate out of the filter; only what follows the creation
        // is compared.
        var afterCreation = _log.SkipWhile(e => e != "created").Skip(1)
            .Where(e => e.EndsWith(".Start") || e.EndsWith("FixedUpdate") || e.EndsWith(".Update")).ToArray();
        Assert.Equal(restOfFrame, afterCreation);

        _log.Clear();
        _engine.Tick(Step);
        // Created in Update or LateUpdate, the component starts in this next frame; created during
        // a physics step, it has started already and must not start again.
        Assert.Equal(phase is Phase.Update or Phase.LateUpdate, _log.Contains("late.Start"));
        // Also fails if FixedUpdate is missing, because IndexOf then gives -1.
        if (_log.Contains("late.Start"))
            Assert.True(_log.IndexOf("late.Start") < _log.IndexOf("late.FixedUpdate"), string.Join(", ", _log));
    }
}
