namespace Gloop.Engine.Rendering;

/// <summary>Measures text the way the backend's font will draw it, so layout matches the picture.</summary>
public interface ITextMetrics
{
    /// <summary>Width in pixels of one line of text at a font size in pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float sizePixels, bool bold);
}

/// <summary>Headless metrics: an average sans-serif advance of 0.56 em per character.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float sizePixels, bool bold) =>
        text.Length * sizePixels * (bold ? 0.6f : 0.56f);
}
