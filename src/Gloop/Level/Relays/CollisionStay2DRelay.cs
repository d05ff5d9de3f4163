using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 2D collision continues (each physics step).</summary>
public class CollisionStay2DRelay : Component, ICollisionStay2D
{
    public Collision2DEvent? onContact = new();

    public virtual void OnCollisionStay2D(Collision2D collision) => onContact?.Invoke(collision);
}
