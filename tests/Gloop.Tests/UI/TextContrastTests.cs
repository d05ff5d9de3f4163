/*
 * Checks text colours in two steps. TextContrastTests measures each entry of ContrastPairs.All()
 * against the ratio that entry requires, and pins the formula of TextContrast.Contrast with known
 * values. TextContrastCoverageTests then opens the menu, the shop and a level and looks up the
 * colour of each text found there in the same list, so a colour that was never listed fails here
 * instead of going unmeasured.
 */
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
        // The test case carries only the name, so the pair is looked up again here. Single throws
        // if two pairs share a Where, so those names must stay unique.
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
        // White on black gives (1 + 0.05) / (0 + 0.05) = 21, and equal colours give 1. The
        // comparison is made at two decimals.
        Assert.Equal(ratio, TextContrast.Contrast(Gloop.Art.UiArt.Hex(a), Gloop.Art.UiArt.Hex(b)), 2);
    }
}

/// <summary>The pairs above are every pair the game draws: each text's colour is one of them.</summary>
public class TextContrastCoverageTests
{
    private static void AssertListed(Gloop.Engine.GameEngine engine, string where)
    {
        var listed = Gloop.Menus.ContrastPairs.All().Select(p => p.TextColor).ToList();
        var texts = new List<Gloop.Engine.UI.Text>();
        // Inactive objects count too, so the texts of closed panels are checked without opening
        // them.
        engine.FindAll(texts, includeInactive: true);
        Assert.NotEmpty(texts);
        var missing = texts
            .Where(t => !listed.Any(c => Near(c, t.Color)))
            .Select(t => $"{t.SceneObject.Path} ({t.Color})")
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, $"{where}: texts whose colour no contrast pair holds:\n{string.Join("\n", missing)}");
    }

    /// <summary>
    /// The tolerance is just above 1/255 (about 0.0039), so colours one 8-bit step apart still
    /// match. Alpha must match as well.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.004f && MathF.Abs(a.G - b.G) < 0.004f && MathF.Abs(a.B - b.B) < 0.004f && MathF.Abs(a.A - b.A) < 0.004f;

    [Fact]
    public void Every_text_of_the_menu_its_panels_and_the_shop_has_its_colours_checked()
    {
        using var rig = new Gloop.Tests.Menus.MenuRig();
        AssertListed(rig.Engine, "the main menu");
        rig.Engine.Scenes.LoadImmediate(Gloop.Menus.Shop.ShopScene.Name);
        rig.Tick(2);
        AssertListed(rig.Engine, "the shop");
    }

    [Theory]
    [InlineData(StageMode.Normal)]
    [InlineData(StageMode.TimeMode)]
    public void Every_text_of_a_level_has_its_colours_checked(StageMode mode)
    {
        using var rig = new Gloop.Tests.Level.Run.LevelRunRig("meadow-01", mode);
        AssertListed(rig.Engine, "a level in " + mode);
    }
}
