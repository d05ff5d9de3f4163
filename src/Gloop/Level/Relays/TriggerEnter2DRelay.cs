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
