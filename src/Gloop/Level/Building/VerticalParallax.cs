using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Building;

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
