using System.Numerics;

namespace Gloop.Engine.Raylib;

/// <summary>
/// Where the 9:16 game view sits inside a window of any size: centred, as large as fits, with black bars
/// on the two other sides. Window coordinates are pixels with the origin at the top left and y down;
/// screen coordinates (what the engine's input and UI use) are view pixels with the origin at the
/// bottom left and y up.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int ViewX, int ViewY, int ViewWidth, int ViewHeight)
{
    /// <summary>Width / height of the game view.</summary>
    public const float ViewAspect = 9f / 16f;

    /// <summary>The largest centred 9:16 view in a window of the given size (at least 1×1).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        int viewW, viewH;
        if ((long)w * 16 > (long)h * 9)
        {
            viewH = h;
            viewW = Math.Clamp((int)MathF.Round(h * ViewAspect), 1, w);
        }
        else
        {
            viewW = w;
            viewH = Math.Clamp((int)MathF.Round(w / ViewAspect), 1, h);
        }
        return new Letterbox(w, h, (w - viewW) / 2, (h - viewH) / 2, viewW, viewH);
    }

    /// <summary>True when a window point lies on the view rather than on a bar or outside the window.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= ViewX && window.X < ViewX + ViewWidth && window.Y >= ViewY && window.Y < ViewY + ViewHeight;

    /// <summary>Window pixels (top left, y down) to screen pixels (view, bottom left, y up). Points off the view map outside it.</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - ViewX, ViewHeight - (window.Y - ViewY));
}
