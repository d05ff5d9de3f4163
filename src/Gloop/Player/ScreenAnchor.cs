using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using EngineCamera = Gloop.Engine.Rendering.Camera;

namespace Gloop.Player;

/// <summary>
/// Keeps a UI rectangle over a world object (the charge bar over the blob): each frame after the camera
/// moved, its position becomes the object's screen position plus an offset in screen pixels.
/// </summary>
public sealed class ScreenAnchor : Component
{
    /// <summary>The object to stand over.</summary>
    public Transform? Target;

    /// <summary>World offset from the target, metres (above the blob).</summary>
    public Vector3 WorldOffset = new(0, 1.5f, 0);

    protected override void LateUpdate()
    {
        if (!Target.Exists() || Transform is not RectTransform) return;
        var cam = EngineCamera.Main;
        if (cam == null) return;
        var screen = cam.WorldToScreenPoint(Target!.Position + WorldOffset);
        var p = Transform.Position;
        // Under a root canvas world space is screen pixels.
        Transform.Position = new Vector3(screen.X, screen.Y, p.Z);
    }
}
