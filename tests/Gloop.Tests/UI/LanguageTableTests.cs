using System.Text.RegularExpressions;
using Gloop.UI;
using Gloop.Content;

namespace Gloop.Tests.UI;

public partial class LanguageTableTests
{
    private const string Header = "key\tEnglish\tIndonesian\n";

    [Fact]
    public void A_table_reads_keys_with_both_languages_skipping_comments_and_blank_lines()
    {
        var table = LanguageTable.Parse("t.tsv", "# a comment\n\n" + Header + "a.b\tTwo\\nlines\tDua\\nbaris\r\nc\t Tab \\t in \tTab\n");

        Assert.Equal(["Two\nlines", "Dua\nbaris"], table.Get("a.b"));
        Assert.Equal("Tab \t in", table.Get("c", Language.English));
        Assert.Equal(2, table.Count);
    }

    [Theory]
    [InlineData("a.b\tHello\t\n", "t.tsv:2: key 'a.b' has no Indonesian text")]
    [InlineData("a.b\tHello\n", "t.tsv:2: key 'a.b' has no Indonesian text")]
    [InlineData("a.b\t\tHalo\n", "t.tsv:2: key 'a.b' has no English text")]
    [InlineData("a.b\tHello\tHalo\na.b\tHi\tHai\n", "t.tsv:3: key 'a.b' appears twice")]
    [InlineData("a.b\tHello\tHalo\tMore\n", "t.tsv:2: key 'a.b' has more than three cells")]
    [InlineData("\tHello\tHalo\n", "t.tsv:2: a line without a key")]
    public void A_broken_entry_fails_the_load_naming_the_file_line_and_key(string body, string message)
    {
        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.Parse("t.tsv", Header + body));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("# only a comment\n")]
    [InlineData("name\tEN\tID\na\tb\tc\n")]
    public void A_table_without_its_header_is_refused(string text)
    {
        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.Parse("t.tsv", text));
        Assert.Contains("t.tsv", e.Message);
        Assert.Contains("key<TAB>English<TAB>Indonesian", e.Message);
    }

    [Fact]
    public void Asking_for_a_key_the_table_lacks_names_the_key_and_the_file()
    {
        var table = LanguageTable.Parse("content/text/strings.tsv", Header + "a\tb\tc\n");
        var e = Assert.Throws<LanguageTableException>(() => table.Get("menu.play"));
        Assert.Contains("content/text/strings.tsv", e.Message);
        Assert.Contains("'menu.play'", e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.Load("/no/such/strings.tsv"));
        Assert.StartsWith("/no/such/strings.tsv: cannot read the language table", e.Message);
    }

    [Fact]
    public void Gets_hand_out_copies_so_a_caller_cannot_change_the_table()
    {
        var table = LanguageTable.Parse("t.tsv", Header + "a\tb\tc\n");
        table.Get("a")[0] = "changed";
        Assert.Equal("b", table.Get("a")[0]);
    }

    [Fact]
    public void The_game_table_loads_and_holds_every_key_the_code_asks_for()
    {
        var table = LanguageTable.Load(LanguageTable.DefaultPath);
        var missing = new List<string>();
        int found = 0;
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file)))
            {
                string key = m.Groups["key"].Value;
                found++;
                if (!table.Contains(key)) missing.Add($"{Path.GetFileName(file)}: {key}");
            }
        Assert.Empty(missing);
        Assert.True(found > 30, $"only {found} uses of keys were found: the search no longer sees them");
    }

    [Fact]
    public void Every_character_of_the_game_table_is_one_the_font_draws()
    {
        var table = LanguageTable.Load(LanguageTable.DefaultPath);
        var bad = new List<string>();
        foreach (var key in table.Keys)
            foreach (var text in table.Get(key))
                foreach (char c in text)
                    if (!Gloop.Engine.UI.TextCharset.Contains(c))
                        bad.Add($"{key}: U+{(int)c:X4}");
        Assert.Empty(bad);
    }

    // Literal keys handed to the table: LanguageTable.Texts("k"), SetKey("k"), SetStatus("k"), and the key argument
    // of the builders (Localized(..., "k", ...), PillButton(..., "k", ...)).
    [GeneratedRegex(@"(?:LanguageTable\.Texts|SetKey|SetStatus)\(""(?<key>[^""]+)""|(?:Localized|PillButton|Button)\([^;]*?,\s*(?:UiSprites\.Tone\.\w+,\s*)?""(?<key>[a-z]+(?:\.[a-z0-9]+)+)""")]
    private static partial Regex KeyUse();

    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return Path.Combine(dir.FullName, "src");
        throw new InvalidOperationException("the repository root was not found");
    }
}
