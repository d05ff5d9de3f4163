/*
 * Checks the tab-separated table of English and Indonesian texts, from the parser's rules to the
 * game's real file. Small tables are parsed from strings to pin down escapes, error messages and
 * placeholder checks, with a seeded random comparison against string.Format. Other tests scan the
 * C# sources for literal keys and require each to be in the game's table and in the list of
 * required keys. The rest load files that are missing, incomplete or not regular files, which must
 * fail with a message naming the path.
 */
using System.Text.RegularExpressions;
using Gloop.UI;

namespace Gloop.Tests.UI;

public partial class LanguageTableTests
{
    private const string Header = "key\tEnglish\tIndonesian\n";

    [Fact]
    public void A_table_reads_keys_with_both_languages_skipping_comments_and_blank_lines()
    {
        // The doubled backslashes put a backslash and a letter into the cell, which the parser
        // turns into a newline or tab. Spaces around a cell are dropped, as is the carriage
        // return, but an escaped tab inside stays: " Tab \t in " reads as "Tab", space, tab,
        // space, "in".
        var table = LanguageTable.Parse("t.tsv", "# a comment\n\n" + Header + "a.b\tTwo\\nlines\tDua\\nbaris\r\nc\t Tab \\t in \tTab\n");

        // Without a language, Get returns both texts, English first.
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

    /// <summary>
    /// The last row has three columns with other names, so the header's wording is checked and not
    /// just its width.
    /// </summary>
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
        // The path given to Parse is only a label for messages; the text comes from the second
        // argument.
        var table = LanguageTable.Parse("content/text/strings.tsv", Header + "a\tb\tc\n");
        var e = Assert.Throws<LanguageTableException>(() => table.Get("menu.play"));
        Assert.Contains("content/text/strings.tsv", e.Message);
        Assert.Contains("'menu.play'", e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // The I/O failure must surface as the table's own exception, so callers have one type to
        // catch.
        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.Load("/no/such/strings.tsv"));
        Assert.StartsWith("/no/such/strings.tsv: cannot read the language table", e.Message);
    }

    [Fact]
    public void Gets_hand_out_copies_so_a_caller_cannot_change_the_table()
    {
        var table = LanguageTable.Parse("t.tsv", Header + "a\tb\tc\n");
        // Writes into the returned array; the next Get must still give the parsed text.
        table.Get("a")[0] = "changed";
        Assert.Equal("b", table.Get("a")[0]);
    }

    [Fact]
    public void The_game_table_loads_and_holds_every_key_the_code_asks_for()
    {
        var table = LanguageTable.Load(LanguageTable.DefaultPath);
        var missing = new List<string>();
        int found = 0;
        // Reads the sources as text, so only keys written as literals are found; a key put
        // together at run time escapes this check.
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file)))
            {
                string key = m.Groups["key"].Value;
                found++;
                if (!table.Contains(key)) missing.Add($"{Path.GetFileName(file)}: {key}");
            }
        Assert.Empty(missing);
        // Guards the search itself: if the pattern stopped matching, the missing list would be
        // empty and the test would pass without checking anything.
        Assert.True(found > 30, $"only {found} uses of keys were found: the search no longer sees them");
    }

    [Fact]
    public void Every_character_of_the_game_table_is_one_the_font_draws()
    {
        var table = LanguageTable.Load(LanguageTable.DefaultPath);
        var bad = new List<string>();
        // Goes through both languages one UTF-16 unit at a time and reports the key with the code
        // point, as an undrawable character may be invisible in test output.
        foreach (var key in table.Keys)
            foreach (var text in table.Get(key))
                foreach (char c in text)
                    if (!Gloop.Engine.UI.TextCharset.Contains(c))
                        bad.Add($"{key}: U+{(int)c:X4}");
        Assert.Empty(bad);
    }

    [Theory]
    [InlineData("ads.wait\tClose in {1}\tTutup dalam {0}\n", "t.tsv:2: key 'ads.wait': the English text \"Close in {1}\" has the placeholder {1}, but the game fills in {0} only")]
    [InlineData("ads.wait\tClose in {0}\tTutup dalam {0\n", "t.tsv:2: key 'ads.wait': the Indonesian text \"Tutup dalam {0\" has the placeholder \"{0\", which is not closed (write a brace of its own as {{)")]
    [InlineData("# c\nads.wait\tClose in {0}}\tTutup {0}\n", "t.tsv:3: key 'ads.wait': the English text \"Close in {0}}\" has a \"}\" that closes no placeholder (write a brace of its own as }})")]
    [InlineData("toys.count.many\t{n} balls\t{0} bola\n", "t.tsv:2: key 'toys.count.many': the English text \"{n} balls\" has \"{n}\", which is not a placeholder (a placeholder is {0}; write a brace of its own as {{)")]
    [InlineData("widgets.item\tStage {0\t{0} tahap}\n", "t.tsv:2: key 'widgets.item': the English text \"Stage {0\" has the placeholder \"{0\", which is not closed (write a brace of its own as {{)")]
    public void A_text_with_a_placeholder_the_game_cannot_fill_fails_the_load_naming_the_file_line_and_key(string body, string message)
    {
        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.Parse("t.tsv", Header + body));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Placeholders_the_game_fills_and_braces_of_texts_shown_as_they_are_load()
    {
        // Width and format parts are accepted: 2 through {0,3:0.0} gives "2.0", already three
        // wide, and {{s}} gives {s}. The hud.home text is shown without formatting, so its loose
        // brace and {1} stay as written.
        var table = LanguageTable.Parse("t.tsv", Header + "ads.wait\tClose in {0,3:0.0} {{s}}\tTutup {0}\nhud.home\tHome {1} {\tRumah }\n");
        Assert.Equal("Close in 2.0 {s}", string.Format(System.Globalization.CultureInfo.InvariantCulture, table.Get("ads.wait", Language.English), 2));
        Assert.Equal("Home {1} {", table.Get("hud.home", Language.English));
    }

    [Fact]
    public void The_placeholder_check_agrees_with_string_Format_on_every_text()
    {
        // Short texts over the characters that matter, seeded: what the check passes formats, what it refuses throws.
        var random = new Random(23);
        const string alphabet = "{}01,:-x ";
        for (int n = 0; n < 20000; n++)
        {
            // The upper bound of Next is exclusive, so lengths run from 1 to 8. The fixed seed
            // makes a failing text come up again on the next run.
            var chars = new char[random.Next(1, 9)];
            for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            string text = new(chars);
            bool formats;
            try
            {
                // One argument here matches the count of 1 passed to the check below, so a text
                // such as "{1}" must be refused by both.
                _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, "v");
                formats = true;
            }
            catch (FormatException)
            {
                formats = false;
            }
            Assert.True(formats == (LanguageTable.PlaceholderProblem(text, 1) == null), $"\"{text}\": string.Format {(formats ? "formats it" : "throws")}");
        }
    }

    [Fact]
    public void The_games_table_lacking_a_key_the_game_shows_fails_the_load_naming_the_file_and_key()
    {
        string dir = Directory.CreateTempSubdirectory("gloop-strings-").FullName;
        string path = Path.Combine(dir, "strings.tsv");
        // The tab in the prefix limits the removal to this exact key; a longer key that begins the
        // same way is kept.
        File.WriteAllLines(path, File.ReadAllLines(LanguageTable.DefaultPath).Where(l => !l.StartsWith("menu.play\t")));
        LanguageTable.Load(path); // a table of its own may hold any keys
        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.LoadGame(path));
        Assert.Equal($"{path}: no line holds the key 'menu.play', which the game shows; add a line \"menu.play<TAB>English<TAB>Indonesian\"", e.Message);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Every_key_the_code_names_is_one_the_games_table_is_checked_for()
    {
        var unlisted = new List<string>();
        // The same search as for the table, here against the required list. A key used in code but
        // left out of that list would escape the check made at load.
        foreach (var file in Directory.EnumerateFiles(SourceRoot(), "*.cs", SearchOption.AllDirectories))
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file)))
                if (!LanguageKeys.Required.ContainsKey(m.Groups["key"].Value)) unlisted.Add($"{Path.GetFileName(file)}: {m.Groups["key"].Value}");
        Assert.Empty(unlisted);
        // Completes the circle: the game's real file must hold each required key, or this throws.
        LanguageTable.LoadGame(LanguageTable.DefaultPath);
    }

    /// <summary>
    /// Opening a pipe with no writer would block, and /dev/zero has no end, so reading either would
    /// hang. The loader has to look at the kind of file first.
    /// </summary>
    [Theory]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    public void A_table_that_is_a_pipe_or_a_device_is_refused_at_once(string kind, string reason)
    {
        string dir = Directory.CreateTempSubdirectory("gloop-strings-").FullName;
        string path = Path.Combine(dir, "strings.tsv");
        if (kind == "fifo")
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
            // The pipe must exist before the load, or the error would be about a missing file.
            p.WaitForExit();
        }
        else File.CreateSymbolicLink(path, kind);
        // In the device row the path is a symbolic link, so the refusal has to judge the link's
        // target.
        var e = Assert.Throws<LanguageTableException>(() => LanguageTable.Load(path));
        Assert.Equal($"{path}: cannot read the language table: it {reason}", e.Message);
        Directory.Delete(dir, true);
    }

    // Literal keys handed to the table: LanguageTable.Texts("k"), SetKey("k"), SetStatus("k"), and the key argument
    // of the builders (Localized(..., "k", ...), PillButton(..., "k", ...)).
    [GeneratedRegex(@"(?:LanguageTable\.Texts|SetKey|SetStatus)\(""(?<key>[^""]+)""|(?:Localized|PillButton|Button)\([^;]*?,\s*(?:UiSprites\.Tone\.\w+,\s*)?""(?<key>[a-z]+(?:\.[a-z0-9]+)+)""")]
    private static partial Regex KeyUse();

    /// <summary>
    /// Climbs from the test's output folder to the one holding the solution file, so it does not
    /// depend on the working directory. It throws when none is found, since scanning a wrong folder
    /// would give a misleading result.
    /// </summary>
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return Path.Combine(dir.FullName, "src");
        throw new InvalidOperationException("the repository root was not found");
    }
}
