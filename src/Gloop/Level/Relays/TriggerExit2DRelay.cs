using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 2D trigger contact ends.</summary>
public class TriggerExit2DRelay : Component, ITriggerExit2D
{
    public Collider2DEvent? onContact = new();

    public virtual void OnTriggerExit2D(Collider2D other) => onContact?.Invoke(other);
}
