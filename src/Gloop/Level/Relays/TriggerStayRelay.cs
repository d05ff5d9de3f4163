using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Relays;

/// <summary>Raises <see cref="onContact"/> when a 3D trigger contact continues (each physics step).</summary>
public class TriggerStayRelay : Component, ITriggerStay
{
    public ColliderEvent? onContact = new();

    public virtual void OnTriggerStay(Collider other) => onContact?.Invoke(other);
}
