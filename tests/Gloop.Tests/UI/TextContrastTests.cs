using Gloop.Engine;
using Gloop.UI;

namespace Gloop.Tests.UI;

/// <summary>No text is hard to read for its colours alone.</summary>
public class TextContrastTests
{
    public static TheoryData<string> Pairs()
    {
        var data = new TheoryData<string>();
        foreach (var p in Gloop.Menus.ContrastPairs.All()) data.Add(p.Where);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Every_text_stands_out_from_what_lies_behind_it(string where)
    {
        var pair = Gloop.Menus.ContrastPairs.All().Single(p => p.Where == where);
        Assert.True(pair.Ratio >= pair.Required, $"{where}: {pair.Ratio:0.00}:1, below {pair.Required}:1");
    }

    [Theory]
    [InlineData(0xFFFFFF, 0x000000, 21f)]
    [InlineData(0x777777, 0xFFFFFF, 4.48f)]
    [InlineData(0xFFFFFF, 0xFFFFFF, 1f)]
    [InlineData(0x3DB54C, 0xFFFFFF, 2.65f)] // the green pill's lower face under white words, as it was
    public void The_ratio_is_reckoned_as_the_guidelines_do(int a, int b, float ratio)
    {
        Assert.Equal(ratio, TextContrast.Contrast(Gloop.Art.UiArt.Hex(a), Gloop.Art.UiArt.Hex(b)), 2);
    }
}
