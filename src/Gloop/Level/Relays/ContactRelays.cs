using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

// Each relay turns one kind of physics contact on its object (or on the body it belongs to) into an event
// that scene data binds to another component's callback. The 3D relays exist so content can name them;
// nothing in this 2D game raises 3D contacts.

/// <summary>Raises <see cref="onContact"/> when a 2D trigger contact begins.</summary>
public class TriggerEnter2DRelay : Component, ITriggerEnter2D
{
    public Collider2DEvent? onContact = new();

    public virtual void OnTriggerEnter2D(Collider2D other) => onContact?.Invoke(other);
}

/// <summary>Raises <see cref="onContact"/> when a 2D trigger contact continues (each physics step).</summary>
public class TriggerStay2DRelay : Component, ITriggerStay2D
{
    public Collider2DEvent? onContact = new();

    public virtual void OnTriggerStay2D(Collider2D other) => onContact?.Invoke(other);
}

/// <summary>Raises <see cref="onContact"/> when a 2D trigger contact ends.</summary>
public class TriggerExit2DRelay : Component, ITriggerExit2D
{
    public Collider2DEvent? onContact = new();

    public virtual void OnTriggerExit2D(Collider2D other) => onContact?.Invoke(other);
}

/// <summary>Raises <see cref="onContact"/> when a 2D collision begins.</summary>
public class CollisionEnter2DRelay : Component, ICollisionEnter2D
{
    public Collision2DEvent? onContact = new();

    public virtual void OnCollisionEnter2D(Collision2D collision) => onContact?.Invoke(collision);
}

/// <summary>Raises <see cref="onContact"/> when a 2D collision continues (each physics step).</summary>
public class CollisionStay2DRelay : Component, ICollisionStay2D
{
    public Collision2DEvent? onContact = new();

    public virtual void OnCollisionStay2D(Collision2D collision) => onContact?.Invoke(collision);
}

/// <summary>Raises <see cref="onContact"/> when a 2D collision ends.</summary>
public class CollisionExit2DRelay : Component, ICollisionExit2D
{
    public Collision2DEvent? onContact = new();

    public virtual void OnCollisionExit2D(Collision2D collision) => onContact?.Invoke(collision);
}

/// <summary>Raises <see cref="onContact"/> when a 3D trigger contact begins.</summary>
public class TriggerEnterRelay : Component, ITriggerEnter
{
    public ColliderEvent? onContact = new();

    public virtual void OnTriggerEnter(Collider other) => onContact?.Invoke(other);
}

/// <summary>Raises <see cref="onContact"/> when a 3D trigger contact continues (each physics step).</summary>
public class TriggerStayRelay : Component, ITriggerStay
{
    public ColliderEvent? onContact = new();

    public virtual void OnTriggerStay(Collider other) => onContact?.Invoke(other);
}

/// <summary>Raises <see cref="onContact"/> when a 3D trigger contact ends.</summary>
public class TriggerExitRelay : Component, ITriggerExit
{
    public ColliderEvent? onContact = new();

    public virtual void OnTriggerExit(Collider other) => onContact?.Invoke(other);
}

/// <summary>Raises <see cref="onContact"/> when a 3D collision begins.</summary>
public class CollisionEnterRelay : Component, ICollisionEnter
{
    public CollisionEvent? onContact = new();

    public virtual void OnCollisionEnter(Collision collision) => onContact?.Invoke(collision);
}

/// <summary>Raises <see cref="onContact"/> when a 3D collision continues (each physics step).</summary>
public class CollisionStayRelay : Component, ICollisionStay
{
    public CollisionEvent? onContact = new();

    public virtual void OnCollisionStay(Collision collision) => onContact?.Invoke(collision);
}

/// <summary>Raises <see cref="onContact"/> when a 3D collision ends.</summary>
public class CollisionExitRelay : Component, ICollisionExit
{
    public CollisionEvent? onContact = new();

    public virtual void OnCollisionExit(Collision collision) => onContact?.Invoke(collision);
}
