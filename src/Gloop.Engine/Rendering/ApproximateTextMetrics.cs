namespace Gloop.Engine.Rendering;

/// <summary>Headless metrics: an average sans-serif advance of 0.56 em per character.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public float MeasureWidth(ReadOnlySpan<char> text, float sizePixels, bool bold) =>
        text.Length * sizePixels * (bold ? 0.6f : 0.56f);
}
