using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 2D collision begins.</summary>
public class CollisionEnter2DRelay : Component, ICollisionEnter2D
{
    public Collision2DEvent? onContact = new();

    public virtual void OnCollisionEnter2D(Collision2D collision) => onContact?.Invoke(collision);
}
