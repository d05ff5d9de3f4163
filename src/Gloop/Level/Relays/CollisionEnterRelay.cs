using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 3D collision begins.</summary>
public class CollisionEnterRelay : Component, ICollisionEnter
{
    public CollisionEvent? onContact = new();

    public virtual void OnCollisionEnter(Collision collision) => onContact?.Invoke(collision);
}
