using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down −z at its object's position. It shows
/// 2 × <see cref="OrthographicSize"/> metres vertically and that times <see cref="Aspect"/> horizontally,
/// drawn into <see cref="Rect"/> (normalised viewport: 0..1 of the view, origin bottom left).
/// Screen points are view pixels with the origin bottom left and y up.
/// </summary>
public sealed class Camera : Component
{
    private float? _aspect;

    /// <summary>Half the visible height in metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Normalised viewport rectangle.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Width / height of the viewport; derived from the screen and <see cref="Rect"/> unless set.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            var px = PixelRect;
            return px.Height <= 0 ? 1f : px.Width / px.Height;
        }
        set => _aspect = value;
    }

    /// <summary>Goes back to the aspect derived from the screen.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth { get; set; }

    /// <summary>Colour the viewport is cleared to before drawing, when <see cref="ClearViewport"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Whether the viewport is filled with <see cref="BackgroundColor"/> first.</summary>
    public bool ClearViewport { get; set; } = true;

    /// <summary>Bit mask of object layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The viewport in view pixels (origin bottom left).</summary>
    public Rect PixelRect
    {
        get
        {
            var s = Engine.Screen;
            var r = Rect;
            float x0 = Math.Clamp(r.X, 0, 1), y0 = Math.Clamp(r.Y, 0, 1);
            float x1 = Math.Clamp(r.X + r.Width, 0, 1), y1 = Math.Clamp(r.Y + r.Height, 0, 1);
            return new Rect(x0 * s.Width, y0 * s.Height, (x1 - x0) * s.Width, (y1 - y0) * s.Height);
        }
    }

    /// <summary>View pixels per metre.</summary>
    public float PixelsPerUnit
    {
        get
        {
            var px = PixelRect;
            return OrthographicSize <= 0 ? 1f : px.Height / (2f * OrthographicSize);
        }
    }

    /// <summary>
    /// The main camera: the first active, enabled camera tagged "MainCamera" in the live scenes, else the first
    /// active camera, else null.
    /// </summary>
    public static Camera? Main => GameEngine.RunningOrNull?.Rendering.MainCamera;

    /// <summary>Screen point (pixels, origin bottom left) to world; z of the result is the camera's z + screen z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var px = PixelRect;
        var pos = Transform.Position;
        float h = 2f * OrthographicSize, w = h * Aspect;
        float nx = px.Width <= 0 ? 0 : (screen.X - px.X) / px.Width - 0.5f;
        float ny = px.Height <= 0 ? 0 : (screen.Y - px.Y) / px.Height - 0.5f;
        return new Vector3(pos.X + nx * w, pos.Y + ny * h, pos.Z + screen.Z);
    }

    /// <summary>World point to screen pixels (origin bottom left); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var px = PixelRect;
        var pos = Transform.Position;
        float h = 2f * OrthographicSize, w = h * Aspect;
        float sx = px.X + ((world.X - pos.X) / w + 0.5f) * px.Width;
        float sy = px.Y + ((world.Y - pos.Y) / h + 0.5f) * px.Height;
        return new Vector3(sx, sy, world.Z - pos.Z);
    }

    /// <summary>Screen point to normalised viewport coordinates (0..1 across this camera's rect).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var px = PixelRect;
        return new Vector3(px.Width <= 0 ? 0 : (screen.X - px.X) / px.Width, px.Height <= 0 ? 0 : (screen.Y - px.Y) / px.Height, screen.Z);
    }

    /// <summary>The visible world rectangle.</summary>
    public Rect WorldBounds
    {
        get
        {
            var pos = Transform.Position;
            float h = 2f * OrthographicSize, w = h * Aspect;
            return new Rect(pos.X - w / 2, pos.Y - h / 2, w, h);
        }
    }

    protected internal override void OnEnable() => Engine.Rendering.RegisterCamera(this);
    protected internal override void OnDisable() => Engine.Rendering.UnregisterCamera(this);
}
