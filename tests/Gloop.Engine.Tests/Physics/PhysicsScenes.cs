/*
 * Builds the simple bodies that the physics tests share, steps the engine and records contact
 * callbacks. Floor, Ball and Box create scene objects without being handed an engine, so a
 * GameEngine must exist before they are called. Run then ticks it, and any ContactLog added to an
 * object collects what that object is told for the test to read.
 */
using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsScenes
{
    /// <summary>A static box floor whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider2D Floor(float top = 0f, float width = 40f, string name = "Floor")
    {
        var o = new SceneObject(name);
        // The box is 1 m high and centred on its object, so the centre lies half a metre below the
        // wanted top. No Body2D is added, which makes the floor static.
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        return o.AddComponent(new BoxCollider2D { Size = new Vector2(width, 1f) });
    }

    public static Body2D Ball(Vector2 at, float radius = 0.5f, string name = "Ball", float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var b = o.AddComponent(new Body2D { Mass = mass });
        o.AddComponent(new CircleCollider2D { Radius = radius });
        return b;
    }

    public static Body2D Box(Vector2 at, Vector2 size, string name = "Box", float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var b = o.AddComponent(new Body2D { Mass = mass });
        o.AddComponent(new BoxCollider2D { Size = size });
        return b;
    }

    /// <summary>
    /// The default dt equals one fixed step, so steps is also the number of physics steps; another
    /// dt breaks that equality.
    /// </summary>
    public static void Run(GameEngine engine, int steps, float dt = 0.02f)
    {
        for (int i = 0; i < steps; i++) engine.Tick(dt);
    }
}

/// <summary>Records every contact callback it receives, in order.</summary>
internal sealed class ContactLog : Component, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D
{
    /// <summary>
    /// Events and Others grow together: entry i of one belongs to entry i of the other. Clearing
    /// only one of them breaks the pairing.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Collider2D> Others = new();
    public ContactPoint2D LastPoint;
    public int LastContactCount;
    public Vector2 LastRelativeVelocity;
    public Vector2 EnterRelativeVelocity;

    /// <summary>
    /// Matches the exact text that the handlers add. A misspelt kind gives 0, which would let a
    /// check for no events pass.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e == kind);

    public void OnTriggerEnter2D(Collider2D other) { Events.Add("TriggerEnter"); Others.Add(other); }
    public void OnTriggerStay2D(Collider2D other) { Events.Add("TriggerStay"); Others.Add(other); }
    public void OnTriggerExit2D(Collider2D other) { Events.Add("TriggerExit"); Others.Add(other); }

    public void OnCollisionEnter2D(Collision2D c)
    {
        Events.Add("CollisionEnter");
        Others.Add(c.Collider);
        // Kept apart because Note overwrites LastRelativeVelocity on each stay, and the impact
        // speed would be lost.
        EnterRelativeVelocity = c.RelativeVelocity;
        Note(c);
    }

    public void OnCollisionStay2D(Collision2D c) { Events.Add("CollisionStay"); Others.Add(c.Collider); Note(c); }
    /// <summary>
    /// Does not call Note, so LastPoint and LastRelativeVelocity keep the values from the last
    /// touching step.
    /// </summary>
    public void OnCollisionExit2D(Collision2D c) { Events.Add("CollisionExit"); Others.Add(c.Collider); LastContactCount = c.ContactCount; }

    private void Note(Collision2D c)
    {
        LastContactCount = c.ContactCount;
        LastRelativeVelocity = c.RelativeVelocity;
        // A collision may carry no points, and then the previous point stays. With several points
        // only the first is kept.
        if (c.ContactCount > 0) LastPoint = c.GetContact(0);
    }
}
