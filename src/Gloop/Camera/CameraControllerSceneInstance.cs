using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Framework;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Cameras;

/// <summary>
/// The level camera: follows the character vertically through a dead zone (scaled time, faster downward)
/// and horizontally between two bounds (real time), and tweens its orthographic size between zoomed in,
/// the level's own size and zoomed out. Moves its own object; the camera sits on it or below it.
/// </summary>
public sealed class CameraControllerSceneInstance : SceneInstance<CameraControllerSceneInstance>
{
    private CameraZoomEnum _currentCameraZoom = CameraZoomEnum.Default;

    /// <summary>The level camera (scene data).</summary>
    public EngineCamera _cam { get; set; } = null!;
    /// <summary>The followed object (the character); none keeps the camera still.</summary>
    public Transform? _target { get; set; }
    /// <summary>Horizontal catch-up rate per real second.</summary>
    public float _speedX { get; set; } = 5f;
    /// <summary>Vertical catch-up rate per scaled second when the target is below the dead zone.</summary>
    public float _speedYDown { get; set; } = 15f;
    /// <summary>Vertical catch-up rate per scaled second when the target is above the dead zone.</summary>
    public float _speedYUp { get; set; } = 5f;
    /// <summary>Its local y is the dead zone's lower edge, as an offset from the camera's y.</summary>
    public Transform _minYPosRange { get; set; } = null!;
    /// <summary>Its local y is the dead zone's upper edge.</summary>
    public Transform _maxYPosRange { get; set; } = null!;
    /// <summary>Its world x is the left bound of the camera's x.</summary>
    public Transform _minXTransform { get; set; } = null!;
    /// <summary>Its world x is the right bound of the camera's x.</summary>
    public Transform _maxXTransform { get; set; } = null!;
    public float _zoomInCameraSizeValue { get; set; } = 6f;
    /// <summary>Seconds (real) to zoom in or back to the default size.</summary>
    public float _zoomInOutCameraDuration { get; set; } = 1f;
    public EaseType _zoomInOutCameraEasing { get; set; } = EaseType.easeOutSine;
    public float _zoomOutCameraSizeValue { get; set; } = 16f;
    /// <summary>Seconds (real) to zoom out.</summary>
    public float _zoomOutCameraDuration { get; set; } = 1f;

    private float _cameraSizeStartValue = 8f;
    private Vector2 _cameraYMinMaxRangeYStartPos;
    private int _ltZoom = -1;

    // Cached so a zoom allocates no delegate.
    private Action<float>? _onZoomStep;
    private Action? _onZoomDone;
    private float _zoomToValue;

    /// <summary>The zoom last asked for.</summary>
    public CameraZoomEnum CurrentCameraZoom => _currentCameraZoom;

    /// <summary>The level camera.</summary>
    public EngineCamera Cam => _cam;

    /// <summary>The default size captured before the first frame.</summary>
    internal float CameraSizeStartValue => _cameraSizeStartValue;

    /// <summary>Id of the running zoom tween, −1 when none.</summary>
    internal int ZoomTweenId => _ltZoom;

    private Vector2 _yPosRange => new(_minYPosRange.LocalPosition.Y, _maxYPosRange.LocalPosition.Y);

    private Vector2 _xPosBoundaries => new(_minXTransform.Position.X, _maxXTransform.Position.X);

    protected override void Start()
    {
        _cameraSizeStartValue = _cam.OrthographicSize;
        _cameraYMinMaxRangeYStartPos = _yPosRange;
    }

    protected override void Update()
    {
        if (!_target.Exists()) return;

        var pos = Transform.Position;
        var target = _target!.Position;
        var range = _yPosRange;

        float newY = pos.Y;
        float d = target.Y - pos.Y;
        float dt = Engine.Time.DeltaTime;
        if (d < range.X) newY = Mathf.Lerp(pos.Y, target.Y + MathF.Abs(range.X), _speedYDown * dt);
        else if (d > range.Y) newY = Mathf.Lerp(pos.Y, target.Y + MathF.Abs(range.Y), _speedYUp * dt);

        float newX = pos.X;
        var bounds = _xPosBoundaries;
        bool targetInside = target.X >= bounds.X && target.X <= bounds.Y;
        bool cameraInside = pos.X >= bounds.X && pos.X <= bounds.Y;
        if (targetInside || cameraInside)
        {
            newX = Mathf.Lerp(pos.X, target.X, _speedX * Engine.Time.UnscaledDeltaTime);
            newX = Math.Clamp(newX, bounds.X, MathF.Max(bounds.X, bounds.Y));
        }

        Transform.Position = new Vector3(newX, newY, pos.Z);
    }

    /// <summary>The window changed shape and <see cref="CameraFit"/> rescaled the view: the default size follows.</summary>
    internal void ScaleDefaultSize(float ratio)
    {
        _cameraSizeStartValue *= ratio;
        if (_ltZoom != -1 && _currentCameraZoom == CameraZoomEnum.Default) _zoomToValue *= ratio;
    }

    /// <summary>Zooms in to <see cref="_zoomInCameraSizeValue"/>.</summary>
    public void CameraZoomIn()
    {
        _currentCameraZoom = CameraZoomEnum.ZoomIn;
        CameraZoom(_zoomInCameraSizeValue, _zoomInOutCameraDuration);
    }

    /// <summary>Zooms out to <see cref="_zoomOutCameraSizeValue"/>.</summary>
    public void CameraZoomOut()
    {
        _currentCameraZoom = CameraZoomEnum.ZoomOut;
        CameraZoom(_zoomOutCameraSizeValue, _zoomOutCameraDuration);
    }

    /// <summary>Zooms back to the level's own size.</summary>
    public void CameraZoomToDefaultValue()
    {
        _currentCameraZoom = CameraZoomEnum.Default;
        CameraZoom(_cameraSizeStartValue, _zoomInOutCameraDuration);
    }

    /// <summary>The HUD's zoom button: out, or back to the default when already out.</summary>
    public void CameraZoomOutOrDefaultValue()
    {
        if (_currentCameraZoom == CameraZoomEnum.ZoomOut) CameraZoomToDefaultValue();
        else CameraZoomOut();
    }

    private void CameraZoom(float zoomToValue, float duration)
    {
        if (_ltZoom != -1) Engine.Tweens.Cancel(_ltZoom);
        _zoomToValue = zoomToValue;
        // Reduced motion: a short zoom instead of a long glide.
        if (Gloop.Preferences.AssistManager.InForce.ReducedMotion) duration *= 0.35f;
        _onZoomStep ??= OnZoomStep;
        _onZoomDone ??= OnZoomDone;
        _ltZoom = Engine.Tweens.Value(SceneObject, _cam.OrthographicSize, zoomToValue, duration, _onZoomStep)
            .SetEase(_zoomInOutCameraEasing)
            .SetIgnoreTimeScale(true)
            .SetOnComplete(_onZoomDone)
            .Id;
    }

    private void OnZoomStep(float v)
    {
        _cam.OrthographicSize = v;
        ChangeCameraYRangeTransform(v);
    }

    private void OnZoomDone()
    {
        _cam.OrthographicSize = _zoomToValue;
        ChangeCameraYRangeTransform(_zoomToValue);
        _ltZoom = -1;
    }

    // The dead zone keeps its share of the screen at every size.
    private void ChangeCameraYRangeTransform(float val)
    {
        float k = val / _cameraSizeStartValue;
        var min = _minYPosRange.LocalPosition;
        _minYPosRange.LocalPosition = new Vector3(min.X, k * _cameraYMinMaxRangeYStartPos.X, min.Z);
        var max = _maxYPosRange.LocalPosition;
        _maxYPosRange.LocalPosition = new Vector3(max.X, k * _cameraYMinMaxRangeYStartPos.Y, max.Z);
    }
}
