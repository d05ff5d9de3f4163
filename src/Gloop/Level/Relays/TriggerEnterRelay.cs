using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 3D trigger contact begins.</summary>
public class TriggerEnterRelay : Component, ITriggerEnter
{
    public ColliderEvent? onContact = new();

    public virtual void OnTriggerEnter(Collider other) => onContact?.Invoke(other);
}
