using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 3D collision continues (each physics step).</summary>
public class CollisionStayRelay : Component, ICollisionStay
{
    public CollisionEvent? onContact = new();

    public virtual void OnCollisionStay(Collision collision) => onContact?.Invoke(collision);
}
