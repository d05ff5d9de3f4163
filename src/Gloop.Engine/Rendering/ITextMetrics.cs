namespace Gloop.Engine.Rendering;

/// <summary>Measures text the way the backend's font will draw it, so layout matches the picture.</summary>
public interface ITextMetrics
{
    /// <summary>Width in pixels of one line of text at a font size in pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float sizePixels, bool bold);
}
