/*
 * Checks that the character list and the membership test of TextCharset agree both ways, and
 * samples single characters.
 */
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class TextCharsetTests
{
    [Fact]
    public void The_atlas_codepoints_and_the_membership_test_agree()
    {
        var all = TextCharset.Codepoints();
        Assert.All(all, c => Assert.True(TextCharset.Contains(c), $"U+{c:X4}"));
        Assert.Equal(all.Order(), all);
        // The newline is skipped because it counts as a member without having to be in the list.
        for (int c = 0; c < 0x3000; c++)
            if (TextCharset.Contains(c) && c != '\n') Assert.Contains(c, all);
    }

    [Theory]
    [InlineData('é', true)]
    [InlineData('ñ', true)]
    [InlineData('…', true)]
    [InlineData('\n', true)]
    [InlineData('\t', false)]
    [InlineData('漢', false)]
    public void Latin_text_and_its_punctuation_are_drawn(char c, bool drawn) => Assert.Equal(drawn, TextCharset.Contains(c));
}
