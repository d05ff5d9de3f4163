using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 3D collision ends.</summary>
public class CollisionExitRelay : Component, ICollisionExit
{
    public CollisionEvent? onContact = new();

    public virtual void OnCollisionExit(Collision collision) => onContact?.Invoke(collision);
}
