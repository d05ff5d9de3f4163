using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class TextFitTests
{
    /// <summary>Every character is half the font size wide.</summary>
    private sealed class HalfEm : ITextMetrics
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float sizePixels, bool bold) => text.Length * sizePixels * 0.5f;
    }

    private static Text Make(string content, float size, float min)
    {
        var f = new UiFixture();
        var text = UiFixture.Rect("Label", f.Canvas.Transform, Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.MinFontSize = min;
        return text;
    }

    [Theory]
    [InlineData("Penghalang", 50f, 30f, 40f)]   // 10 letters must fit 200: 40 is the first size that does
    [InlineData("Penghalang", 50f, 45f, 45f)]   // it may not shrink below the minimum (and is cut)
    [InlineData("Pop", 50f, 30f, 50f)]          // what fits keeps its size
    [InlineData("Penghalang", 50f, 0f, 50f)]    // without a minimum nothing shrinks
    public void A_text_with_a_minimum_size_shrinks_until_no_word_is_cut(string content, float size, float min, float shown)
    {
        var text = Make(content, size, min);
        text.Layout(new HalfEm(), 200, 100);
        Assert.True(text.ShownFontSize <= shown + 0.01f && text.ShownFontSize > shown * 0.94f - 0.01f, $"shown {text.ShownFontSize}");
        Assert.True(text.PreferredWidth <= 200 || shown == 45f || min == 0);
    }

    [Fact]
    public void A_text_with_a_minimum_size_shrinks_until_its_lines_fit_the_height()
    {
        // Four words of 4 letters at 40: one word a line (80 wide of 100, two would be 180), 4 × 48 tall.
        var text = Make("abcd abcd abcd abcd", 40, 10);
        text.Layout(new HalfEm(), 100, 100);
        Assert.True(text.PreferredHeight <= 100, $"{text.PreferredHeight} tall at {text.ShownFontSize}");
        Assert.True(text.ShownFontSize < 40);
    }

    [Fact]
    public void Text_can_be_derived_from()
    {
        Assert.False(typeof(Text).IsSealed);
    }
}
