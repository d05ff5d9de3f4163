using System.Globalization;

namespace Gloop.Desktop;

/// <summary>A size in whole pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>The smallest window the game opens (the raylib window's minimum size).</summary>
    public const int MinWidth = 90, MinHeight = 160, MaxSide = 16384;

    /// <summary>Parses "WxH" (e.g. 540x960); both sides whole numbers within the limits.</summary>
    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return false;
        size = new WindowSize(w, h);
        return true;
    }

    public override string ToString() => $"{Width}x{Height}";
}
