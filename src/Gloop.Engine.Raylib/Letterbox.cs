using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.Raylib;

/// <summary>
/// How the game sits in a window of any size. The engine's screen is the whole window; the game column
/// (<see cref="ViewX"/>.. in window pixels) is all of it when the window is 9:16 or taller, and the
/// centred 9:16 column of a wider one, whose sides show the world dimmed (<see cref="Screen.GameRect"/>).
/// Window coordinates are pixels with the origin at the top left and y down; screen coordinates (what
/// the engine's input and UI use) have the origin at the bottom left and y up.
/// </summary>
public readonly record struct Letterbox(int WindowWidth, int WindowHeight, int ViewX, int ViewY, int ViewWidth, int ViewHeight)
{
    /// <summary>Width / height of the game's layout.</summary>
    public const float ViewAspect = Screen.LayoutAspect;

    /// <summary>The game column of a window of the given size (at least 1×1).</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        var column = Screen.FitGameRect(w, h);
        // The column is centred and spans the height: bottom-left and top-left origins agree on its y.
        return new Letterbox(w, h, (int)column.X, h - (int)(column.Y + column.Height), (int)column.Width, (int)column.Height);
    }

    /// <summary>True when the window is wider than 9:16, so dimmed world shows beside the column.</summary>
    public bool HasSides => ViewWidth < WindowWidth;

    /// <summary>True when a window point lies in the game column rather than beside it or outside the window.</summary>
    public bool Contains(Vector2 window) =>
        window.X >= ViewX && window.X < ViewX + ViewWidth && window.Y >= ViewY && window.Y < ViewY + ViewHeight;

    /// <summary>Window pixels (top left, y down) to screen pixels (bottom left, y up).</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X, WindowHeight - window.Y);
}
