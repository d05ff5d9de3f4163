namespace Gloop.Engine.Rendering;

/// <summary>
/// The drawing surface in pixels (the whole window, or the virtual screen of a headless run). The host
/// keeps it current. The game is laid out for portrait 9:16: on a screen that shape or taller the layout
/// uses all of it (cameras show more height); on a wider one it keeps to the centred 9:16
/// <see cref="GameRect"/>, and the world cameras still fill the sides, which the host dims.
/// </summary>
public sealed class Screen
{
    /// <summary>Width / height the game's layout is authored for.</summary>
    public const float LayoutAspect = 9f / 16f;

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 540;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 960;

    /// <summary>Width / height.</summary>
    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    /// <summary>
    /// Where the UI canvases and the playable view lie, in pixels with the origin bottom left: the whole
    /// screen when it is 9:16 or taller, else the centred 9:16 column.
    /// </summary>
    public Rect GameRect { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Host: the surface changed size.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        GameRect = FitGameRect(Width, Height);
    }

    /// <summary>The game column of a surface of the given size (see <see cref="GameRect"/>); whole pixels, at least 1×1.</summary>
    public static Rect FitGameRect(int width, int height)
    {
        int w = Math.Max(1, width), h = Math.Max(1, height);
        if ((long)w * 16 <= (long)h * 9) return new Rect(0, 0, w, h);
        int columnW = Math.Clamp((int)MathF.Round(h * LayoutAspect), 1, w);
        return new Rect((w - columnW) / 2, 0, columnW, h);
    }
}
