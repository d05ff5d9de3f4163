using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Cameras;

/// <summary>
/// Keeps the authored width of the 9:16 view on narrower (taller) screens by enlarging the orthographic
/// size, so a phone-shaped window shows more of the level in height; on wider screens the size stays (the
/// world beside the 9:16 column shows, dimmed by the host). It follows later changes of the window's
/// shape. <see cref="UpdateCrop"/> can instead letterbox the view to <see cref="targetAspect"/>.
/// </summary>
public sealed class CameraFit : Component
{
    /// <summary>Width : height of the authored layout.</summary>
    public const float ASPECTRATIO_ORIGINAL = 0.5625f;

    /// <summary>The authored aspect as width, height; used by <see cref="UpdateCrop"/>.</summary>
    public Vector2 targetAspect = new(9, 16);

    private EngineCamera? _camera;
    private float _sizeOriginal = 8f;
    private float _fittedAspect = -1f;

    protected override void Start()
    {
        _camera = GetComponent<EngineCamera>();
        if (_camera == null) return;
        _sizeOriginal = _camera.OrthographicSize;
        ChangeAspectRatio();
        _fittedAspect = _camera.Aspect;
    }

    // The window may change shape at any time (a resize, fullscreen): the view keeps its authored width,
    // and whatever zoom the camera has is kept in proportion.
    protected override void Update()
    {
        if (_camera == null) return;
        float a = _camera.Aspect;
        if (a == _fittedAspect || _fittedAspect <= 0) return;
        float ratio = WidthKeepingScale(a) / WidthKeepingScale(_fittedAspect);
        _fittedAspect = a;
        if (ratio == 1f) return;
        _camera.OrthographicSize *= ratio;
        GetComponentInParent<CameraControllerSceneInstance>()?.ScaleDefaultSize(ratio);
    }

    /// <summary>How much the authored size grows so a view of aspect <paramref name="aspect"/> keeps the 9:16 width.</summary>
    public static float WidthKeepingScale(float aspect) => aspect < ASPECTRATIO_ORIGINAL && aspect > 0 ? ASPECTRATIO_ORIGINAL / aspect : 1f;

    /// <summary>Sets the size for the camera's current aspect, then matches the main camera's size.</summary>
    public void ChangeAspectRatio()
    {
        if (_camera == null) return;
        float a = _camera.Aspect;
        float size = _sizeOriginal;
        if (a < ASPECTRATIO_ORIGINAL) size = _sizeOriginal * ASPECTRATIO_ORIGINAL / a;
        _camera.OrthographicSize = size;
        if (EngineCamera.Main is { } main) _camera.OrthographicSize = main.OrthographicSize;
    }

    /// <summary>Crops the viewport to <see cref="targetAspect"/> with bars left and right or top and bottom.</summary>
    public void UpdateCrop()
    {
        if (_camera == null) return;
        var screen = Engine.Screen;
        float s = (float)screen.Width / screen.Height;
        float t = targetAspect.X / targetAspect.Y;
        Rect viewport;
        if (Mathf.Approximately(s, t)) viewport = new Rect(0, 0, 1, 1);
        else if (s > t)
        {
            float w = t / s;
            viewport = new Rect((1 - w) / 2, 0, w, 1);
        }
        else
        {
            float h = s / t;
            viewport = new Rect(0, (1 - h) / 2, 1, h);
        }
        _camera.Rect = viewport;
    }
}
