using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 2D trigger contact continues (each physics step).</summary>
public class TriggerStay2DRelay : Component, ITriggerStay2D
{
    public Collider2DEvent? onContact = new();

    public virtual void OnTriggerStay2D(Collider2D other) => onContact?.Invoke(other);
}
