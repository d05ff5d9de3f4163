using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Rendering;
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

/// <summary>
/// Moves a background layer vertically with the camera by <see cref="Factor"/> (1 fixed on screen, 0 with
/// the world), so the levels, which climb rather than scroll sideways, still show depth. The horizontal
/// share is the parallax layer's.
/// </summary>
public sealed class VerticalParallax : Component
{
    public float Factor;
    private float _baseY, _cameraStartY;
    private bool _started;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        float camY = cam.Transform.Position.Y;
        if (!_started)
        {
            _started = true;
            _baseY = Transform.LocalPosition.Y;
            _cameraStartY = camY;
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = _baseY + Factor * (camY - _cameraStartY) };
    }
}
