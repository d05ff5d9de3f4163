using System.Numerics;
using Gloop.Engine.Events;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Props;

/// <summary>
/// Pushes a soft body that enters it along the trampoline's own up direction (a tilted trampoline pushes
/// along its tilt). Bound in scene data to a <see cref="Relays.TriggerEnter2DRelay"/>.
/// </summary>
public sealed class Trampoline : Component
{
    public TrampolineModeEnum _trampolineModeEnum { get; set; } = TrampolineModeEnum.StopForce;
    /// <summary>Strength of the push, newtons on every soft-body point over one physics step.</summary>
    public float _forceAmount { get; set; } = 800f;
    /// <summary>Raised after every push.</summary>
    public readonly GameEvent OnEntityJumped = new();

    public void TriggerEnter2DCallback(Collider2D col)
    {
        var softBody = col.GetComponent<SoftBody2D>();
        if (softBody == null) return;
        if (_trampolineModeEnum == TrampolineModeEnum.StopForce) softBody.SetVelocity(Vector2.Zero);
        var up = Transform.Up;
        softBody.AddForce(new Vector2(up.X, up.Y) * _forceAmount);
        OnEntityJumped.Invoke();
    }
}
