namespace Gloop.Cameras;

/// <summary>The zoom the level camera was last asked for.</summary>
public enum CameraZoomEnum
{
    ZoomIn = 0,
    Default = 1,
    ZoomOut = 2,
}
