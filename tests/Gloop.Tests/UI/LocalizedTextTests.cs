/*
 * Checks that a LocalizedText shows the entry for the current language and keeps up when the
 * language changes. Texts are given their entries directly through stringText or from the table
 * through SetKey. SetLanguage then raises the change event that enabled texts listen to, while a
 * disabled text catches up when it is enabled again. GameFixture has to boot the game first,
 * because the labels and SaveLoadDataManager.Instance depend on it.
 */
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Save;
using Gloop.UI;

namespace Gloop.Tests.UI;

public class LocalizedTextTests : IDisposable
{
    /// <summary>
    /// Booted anew for each test with an empty save folder, so the language starts as English and a
    /// switch does not reach the next test.
    /// </summary>
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static LocalizedText Make(SceneObject? parent = null)
    {
        var obj = SceneObject.Create<RectTransform>("Label", parent?.Transform);
        return obj.AddComponent<LocalizedText>();
    }

    /// <summary>
    /// The language's number is the index into the list. A number outside it, such as 5 or −1 with
    /// two entries, gives the first entry; a null or empty entry within it shows as empty text and
    /// does not fall back.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Hello", "Halo" }, Language.English, "Hello")]
    [InlineData(new[] { "Hello", "Halo" }, Language.Indonesia, "Halo")]
    [InlineData(new[] { "Only" }, Language.Indonesia, "Only")]
    [InlineData(new[] { "Hello", "Halo", "Extra" }, (Language)2, "Extra")]
    [InlineData(new[] { "Hello", "Halo" }, (Language)5, "Hello")]
    [InlineData(new[] { "Hello", "Halo" }, (Language)(-1), "Hello")]
    [InlineData(new[] { "Hello", null }, Language.Indonesia, "")]
    [InlineData(new[] { "Hello", "" }, Language.Indonesia, "")]
    public void Change_language_shows_the_entry_of_the_language_and_falls_back_to_the_first(string?[] entries, Language lang, string shown)
    {
        var text = Make();
        text.stringText = entries!;
        text.ChangeLanguage(lang);
        Assert.Equal(shown, text.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_or_missing_list_leaves_the_text_as_it_was(bool missing)
    {
        var text = Make();
        text.Content = "as it was";
        text.stringText = missing ? null : [];
        text.ChangeLanguage(Language.Indonesia);
        Assert.Equal("as it was", text.Content);
    }

    [Fact]
    public void An_enabled_text_follows_the_language_switch_at_once()
    {
        var text = Make();
        text.stringText = ["Play", "Main"];
        text.ChangeLanguage(Language.English);

        SaveLoadDataManager.Instance.SetLanguage(Language.Indonesia, false);

        Assert.Equal("Main", text.Content);
    }

    [Fact]
    public void A_text_on_an_inactive_panel_catches_up_when_the_panel_opens()
    {
        var panel = new SceneObject("Panel");
        var text = Make(panel);
        text.stringText = ["Play", "Main"];
        text.ChangeLanguage(Language.English);
        panel.SetActive(false);

        SaveLoadDataManager.Instance.SetLanguage(Language.Indonesia, false);
        // Still the old text, which shows that the catching up happens on activation and not
        // during the switch.
        Assert.Equal("Play", text.Content);
        panel.SetActive(true);

        Assert.Equal("Main", text.Content);
    }

    [Fact]
    public void Enabling_and_disabling_pair_up_so_a_text_listens_once_and_stops_when_destroyed()
    {
        var text = Make();
        text.stringText = ["Play", "Main"];
        // If disabling did not undo the listening of enabling, listeners would pile up here and
        // one could outlive the object.
        for (int i = 0; i < 3; i++)
        {
            text.Enabled = false;
            text.Enabled = true;
        }
        int calls = 0;
        SaveLoadDataManager.Instance.onLanguagedChanged.AddListener(_ => calls++);
        text.SceneObject.Destroy();
        // Gives the destruction a frame to be carried out before the language switches.
        _game.Run(GameFixture.Step);

        SaveLoadDataManager.Instance.SetLanguage(Language.Indonesia, false);

        // Also proves that the event was raised, so the unchanged text below is not due to a
        // switch that never happened.
        Assert.Equal(1, calls); // only the counting listener is left
        Assert.Equal("Play", text.Content);
    }

    [Fact]
    public void Choosing_the_language_already_in_use_raises_no_change()
    {
        int raised = 0;
        SaveLoadDataManager.Instance.onLanguagedChanged.AddListener(_ => raised++);
        SaveLoadDataManager.Instance.SetLanguage(Language.English, false);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_key_fills_both_languages_from_the_table()
    {
        var text = Make();
        text.SetKey("ads.skip");
        Assert.Equal("Skip", text.Content);
        // The key is not set again: the text already holds both languages and only picks the other
        // one.
        SaveLoadDataManager.Instance.SetLanguage(Language.Indonesia, false);
        Assert.Equal("Lewati", text.Content);
    }
}
