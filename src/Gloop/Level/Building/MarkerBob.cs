using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Building;

/// <summary>Bobs its object up and down (scaled time), so collectibles catch the eye.</summary>
public sealed class MarkerBob : Component
{
    public float Amplitude = 0.1f;
    public float Speed = 2.2f;
    public float Phase;
    private Vector3 _base;

    protected override void Start() => _base = Transform.LocalPosition;

    protected override void Update() =>
        Transform.LocalPosition = _base + new Vector3(0, Amplitude * MathF.Sin(Engine.Time.Time * Speed + Phase), 0);
}
