using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 2D collision ends.</summary>
public class CollisionExit2DRelay : Component, ICollisionExit2D
{
    public Collision2DEvent? onContact = new();

    public virtual void OnCollisionExit2D(Collision2D collision) => onContact?.Invoke(collision);
}
