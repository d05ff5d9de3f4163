using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 3D trigger contact ends.</summary>
public class TriggerExitRelay : Component, ITriggerExit
{
    public ColliderEvent? onContact = new();

    public virtual void OnTriggerExit(Collider other) => onContact?.Invoke(other);
}
