/*
 * Checks the content loader against small JSON files written to a temporary folder. The
 * constructor writes a complete valid set, a test then breaks, replaces or deletes one file, and
 * LoadFolder is run over the whole folder. Rule violations come back as texts in Errors, not as
 * exceptions, and the part of the content read from the broken file stays empty. Because the
 * starting set is valid, the one error found must come from the test's own change.
 */
using Gloop.Content;

namespace Gloop.Tests.Content;

/// <summary>A content file that breaks a rule loads nothing and says which file, which entry and which rule.</summary>
public class ContentRuleTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own folder, as xUnit creates the class anew for each one,
    /// so cases cannot see each other's broken files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gloop-content-" + Guid.NewGuid().ToString("N"));

    public ContentRuleTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        Map("hill-01", 1);
        Map("hill-02", 2);
        // A map that no stage uses, which is allowed. Its index 7 serves the case where a stage
        // names a scene whose map belongs to another level.
        Map("stray", 7);
        Write(GameContent.WorldsFile, Worlds());
        Write(GameContent.ShopFile, Shop());
        // new-player.json is left out on purpose: it is optional, and its own test writes it.
        Write(GameContent.HomeRewardsFile, Home());
    }

    public void Dispose()
    {
        // A folder that cannot be removed must not fail a test that has passed, so an IOException
        // is ignored; other exceptions still surface.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes the least a map needs here: its levelIndex property, which must match the stage's
    /// place in the worlds file. In the $$ raw string only double braces insert a value; single
    /// ones are plain JSON.
    /// </summary>
    private void Map(string name, int levelIndex) =>
        File.WriteAllText(Path.Combine(_root, "levels", name + ".tmj"),
            $$"""{"type": "map", "properties": [{"name": "levelIndex", "type": "int", "value": {{levelIndex}}}]}""");

    private void Write(string file, string text) => File.WriteAllText(Path.Combine(_root, file), text);

    /// <summary>
    /// Both stages share this text, so a Replace on it breaks both of them.
    /// </summary>
    private const string Modes = """{"Normal": {"rewards": [{"type": "Crystal", "value": "10"}]}}""";

    /// <summary>
    /// A valid worlds file with two stages. The arguments are spliced in as raw JSON after the last
    /// key of the first stage, the second stage or the world, so a non-empty one must begin with a
    /// comma.
    /// </summary>
    private static string Worlds(string first = "", string second = "", string world = "") => $$"""
        {"worlds": [{"name": "Hill", "look": "meadow", "music": "meadow" {{world}}, "stages": [
          {"name": "1-1", "scene": "hill-01", "modes": {{Modes}} {{first}} },
          {"name": "1-2", "scene": "hill-02", "modes": {{Modes}} {{second}} }]}]}
        """;

    /// <summary>
    /// A valid shop holding only the starting skin. extraItem goes in after that item and firstItem
    /// inside it, so both must begin with a comma.
    /// </summary>
    private static string Shop(string extraItem = "", string firstItem = "") => $$"""
        {"groups": [{"name": "Classic", "items": [
          {"id": "skin-0", "name": "Berry", "body": {"color": "#F25C9B"}, "eyes": "Round" {{firstItem}} }
          {{extraItem}} ]}]}
        """;

    /// <summary>
    /// The value is inserted as written, so a text has to bring its own quotes: "\"25\"" gives a
    /// JSON string and "25" would give a number.
    /// </summary>
    private static string Home(string text = """{"en": ["Hi"], "id": ["Hai"]}""", string value = "\"25\"") =>
        $$"""{"rewards": [{"type": "Crystal", "value": {{value}}, "picture": "crystal", "text": {{text}} }]}""";

    /// <summary>
    /// Some cases break two rules and so pin down which is reported. With "hill-01" used twice, its
    /// map index 1 is also wrong for level 2, yet the duplicate is named. In the case with key "x"
    /// the same stage has a bad Flag value, yet the unknown key is named; its search text runs on
    /// to "x" so that only the second stage changes. Where a Replace hits both stages, as with
    /// "Hard", only stage 1-1 is reported, since a file gives one error.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        // file, its broken text, the message
        {
            GameContent.WorldsFile, Worlds().Replace("\"hill-02\"", "\"hill-09\""),
            "worlds.json: world \"Hill\", stage \"1-2\": unknown scene \"hill-09\""
        },
        {
            GameContent.WorldsFile, Worlds().Replace("\"hill-02\"", "\"stray\""),
            "worlds.json: world \"Hill\", stage \"1-2\": the map of scene \"stray\" has level index 7, but the stage is level 2 (stages count from 1 across all worlds in order)"
        },
        {
            GameContent.WorldsFile, Worlds().Replace("\"hill-02\"", "\"hill-01\""),
            "worlds.json: world \"Hill\", stage \"1-2\": scene \"hill-01\" is already the scene of stage \"1-1\""
        },
        {
            GameContent.WorldsFile, Worlds().Replace("\"10\"", "\"15a\""),
            "worlds.json: world \"Hill\", stage \"1-1\", mode Normal, reward 1: a Crystal reward's value must be a whole number, not \"15a\""
        },
        {
            GameContent.WorldsFile, Worlds(second: """, "x": 1""").Replace("\"Crystal\", \"value\": \"10\"}]}} , \"x\"", "\"Flag\", \"value\": \"one\"}]}} , \"x\""),
            "worlds.json: world \"Hill\", stage \"1-2\": unknown key \"x\" (known: name, subtitle, scene, modes)"
        },
        {
            GameContent.WorldsFile, Worlds().Replace("{\"type\": \"Crystal\", \"value\": \"10\"}", "{\"type\": \"Flag\", \"value\": \"one\"}"),
            "worlds.json: world \"Hill\", stage \"1-1\", mode Normal, reward 1: a Flag reward's value must be a whole number, not \"one\""
        },
        {
            GameContent.WorldsFile, Worlds().Replace("{\"type\": \"Crystal\", \"value\": \"10\"}", "{\"type\": \"Skin\", \"value\": \"skin-9\"}"),
            "worlds.json: world \"Hill\", stage \"1-1\", mode Normal, reward 1: a Skin reward names \"skin-9\", which is not in the shop"
        },
        {
            GameContent.WorldsFile, Worlds().Replace("\"Normal\"", "\"Hard\""),
            "worlds.json: world \"Hill\", stage \"1-1\", modes: \"Hard\" is not a mode (Normal, Impossible, TimeMode)"
        },
        {
            GameContent.WorldsFile, Worlds().Replace("\"Crystal\"", "\"Gem\""),
            "worlds.json: world \"Hill\", stage \"1-1\", mode Normal, reward 1: reward type \"Gem\" is not one of Crystal, Skin, Flag, Other"
        },
        {
            GameContent.WorldsFile, Worlds().Replace("\"look\": \"meadow\"", "\"look\": \"desert\""),
            "worlds.json: world \"Hill\": look \"desert\" is not one of meadow, frost, foundry"
        },
        {
            GameContent.WorldsFile, "{\"worlds\": [",
            "worlds.json: not valid JSON"
        },
        {
            GameContent.ShopFile, Shop(extraItem: """, {"id": "skin-0", "body": {"color": "#4FA8F0"}}"""),
            "shop.json: group \"Classic\", item \"skin-0\": duplicate item id \"skin-0\" (first in group \"Classic\")"
        },
        {
            GameContent.ShopFile, Shop(extraItem: """, {"id": "skin-9", "price": 300, "special": true, "specialText": {"en": "a", "id": "b"}, "body": {"color": "#4FA8F0"}}"""),
            "shop.json: group \"Classic\", item \"skin-9\": a special skin is only given by rewards, so it has no price (found 300)"
        },
        {
            GameContent.ShopFile, Shop(extraItem: """, {"id": "skin-9", "special": true, "body": {"color": "#4FA8F0"}}"""),
            "shop.json: group \"Classic\", item \"skin-9\": a special skin needs its specialText (English and Indonesian)"
        },
        {
            GameContent.ShopFile, Shop(firstItem: """, "price": -5"""),
            "shop.json: group \"Classic\", item \"skin-0\": price must not be negative"
        },
        {
            GameContent.ShopFile, Shop().Replace("\"Round\"", "\"Googly\""),
            "shop.json: group \"Classic\", item \"skin-0\", eyes: \"Googly\" is not one of Round, Sleepy, Fierce, Starry, Happy, Cyclops, Dots"
        },
        {
            GameContent.ShopFile, Shop().Replace("#F25C9B", "pink"),
            "shop.json: group \"Classic\", item \"skin-0\", body, color: \"pink\" is not a colour like \"#F25C9B\""
        },
        {
            GameContent.ShopFile, Shop().Replace("\"skin-0\"", "\"skin-1\""),
            "shop.json: the starting skin \"skin-0\" is missing"
        },
        {
            GameContent.HomeRewardsFile, Home(text: """{"en": [], "id": ["Hai"]}"""),
            "home-rewards.json: reward 1, text: needs at least one text in each language (en, id)"
        },
        {
            GameContent.HomeRewardsFile, Home().Replace("\"crystal\"", "\"gold\""),
            "home-rewards.json: reward 1: picture \"gold\" is not one of crystal, crystals, flag"
        },
        {
            GameContent.HomeRewardsFile, Home(value: "\"lots\""),
            "home-rewards.json: reward 1: a Crystal reward's value must be a whole number, not \"lots\""
        },
    };

    /// <summary>
    /// Guards the other tests: if the starting set had an error of its own, the single error they
    /// expect would prove nothing.
    /// </summary>
    [Fact]
    public void The_fixture_loads_cleanly()
    {
        var content = ContentLoader.LoadFolder(_root);
        Assert.Empty(content.Errors);
        Assert.Equal(["hill-01", "hill-02"], content.Worlds.Single().StageDatas.Select(s => s.ScenePathString));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_loads_nothing_and_names_the_file_the_entry_and_the_rule(string file, string text, string message)
    {
        Write(file, text);

        var content = ContentLoader.LoadFolder(_root);

        // Exactly one error for the whole folder: the other files must still load without
        // complaint, and one broken file must not set off follow-up errors.
        var error = Assert.Single(content.Errors);
        // Only the start is compared, as a message may go on with details, such as where the JSON
        // stopped being valid.
        Assert.StartsWith(message, error);
        // Picks the part that the broken file feeds. The cast gives the three arms a common type,
        // a sequence of objects.
        Assert.Empty(file switch
        {
            GameContent.WorldsFile => content.Worlds.Cast<object>(),
            GameContent.ShopFile => content.Groups,
            _ => content.HomeRewards,
        });
    }

    /// <summary>
    /// The allowed range includes both ends: 99 is accepted, while 100 and −1 are refused and leave
    /// 0 flags. A missing file also means 0 flags but is no error. Comments and trailing commas are
    /// accepted in the JSON.
    /// </summary>
    [Theory]
    [InlineData(null, 0, null)]
    [InlineData("{\"startingFlags\": 3}", 3, null)]
    [InlineData("// a comment\n{\"startingFlags\": 99,}", 99, null)]
    [InlineData("{\"startingFlags\": 100}", 0, "new-player.json: \"startingFlags\" must be 0 to 99, not 100")]
    [InlineData("{\"startingFlags\": -1}", 0, "new-player.json: \"startingFlags\" must be 0 to 99, not -1")]
    [InlineData("{\"startingFlags\": 2.5}", 0, "new-player.json: startingFlags: must be a whole number")]
    [InlineData("{\"flags\": 3}", 0, "new-player.json: unknown key \"flags\"")]
    public void A_new_players_flags_come_from_new_player_json_or_its_message(string? text, int flags, string? message)
    {
        string path = Path.Combine(_root, GameContent.NewPlayerFile);
        // File.Delete does nothing when the file is absent, which is already the case here.
        if (text == null) File.Delete(path);
        else File.WriteAllText(path, text);

        var content = ContentLoader.LoadFolder(_root);

        Assert.Equal(flags, content.NewPlayer.StartingFlags);
        if (message == null) Assert.Empty(content.Errors);
        else Assert.StartsWith(message, Assert.Single(content.Errors));
    }

    /// <summary>
    /// These files must be refused before their content is read: a pipe without a writer would
    /// block, /dev/zero never ends, and the last is one byte over the limit of 4 × 1024 × 1024 =
    /// 4194304. The pipe and device cases need a Unix system.
    /// </summary>
    [Theory]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    [InlineData("huge", "is 4194305 bytes; files read here may hold at most 4194304 bytes")]
    public void A_content_file_that_is_not_a_regular_file_of_a_content_size_is_refused_at_once(string kind, string reason)
    {
        string path = Path.Combine(_root, GameContent.ShopFile);
        // The valid shop file has to go first, because neither mkfifo nor CreateSymbolicLink
        // replaces an existing path.
        File.Delete(path);
        switch (kind)
        {
            case "fifo":
                // Waiting for mkfifo to exit makes sure the pipe is there before the loader looks.
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "huge":
                // SetLength gives the file its size without writing four megabytes of text.
                using (var f = File.Create(path)) f.SetLength(ContentLoader.MaxFileBytes + 1);
                break;
            // Here the kind is itself the link's target, so the loader meets the device through a
            // link with an ordinary file name.
            default: File.CreateSymbolicLink(path, kind); break;
        }
        // Nothing writes to the pipe: a reader that opened it would wait for good.
        Assert.Contains($"shop.json: the file {reason}", ContentLoader.LoadFolder(_root).Errors);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        File.Delete(Path.Combine(_root, GameContent.HomeRewardsFile));

        // Unlike new-player.json this file is required. The whole list is compared, so its absence
        // must cause no second error.
        Assert.Equal(["home-rewards.json: the file is missing"], ContentLoader.LoadFolder(_root).Errors);
    }

    /// <summary>
    /// The loader checks that the value is a whole number but keeps it as text exactly as written:
    /// " 15 " keeps its blanks, and the JSON number 15 becomes "15". Trimming is left to whoever
    /// parses the reward later.
    /// </summary>
    [Theory]
    [InlineData("\" 15 \"", " 15 ")]
    [InlineData("15", "15")]
    [InlineData("-1", "-1")]
    public void Reward_values_may_be_numbers_or_texts_with_blanks(string written, string value)
    {
        Write(GameContent.HomeRewardsFile, Home(value: written));

        var content = ContentLoader.LoadFolder(_root);

        Assert.Empty(content.Errors);
        Assert.Equal(value, content.HomeRewards.Single().RewardData.RewardValue);
    }

    /// <summary>
    /// The loader refuses an empty text list, so this state arises only for objects built in code.
    /// GetText then fills the gap from the other language, or with an empty text when both are
    /// empty, so the result still has two entries.
    /// </summary>
    [Fact]
    public void A_home_reward_whose_texts_are_empty_in_code_gives_the_other_language_or_nothing()
    {
        var english = new HomeRewardData { _rewardTextEnglish = ["Hi"] };
        var none = new HomeRewardData();

        Assert.Equal(["Hi", "Hi"], english.GetText());
        Assert.Equal(["", ""], none.GetText());
    }
}
