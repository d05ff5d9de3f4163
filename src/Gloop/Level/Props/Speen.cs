using Gloop.Engine;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Props;

/// <summary>Spins its object about its own z axis: 100 degrees per second at speed 1 (scaled time).</summary>
public sealed class Speen : Component
{
    public float speed = 1f;

    protected override void Update() =>
        Transform.LocalRotation *= Mathf.RotationZ(speed * Engine.Time.DeltaTime * 100f);
}
