/*
 * Boots the game on temporary saves, opens scenes and compares what their text components show in
 * English and in Indonesian. The main test runs once per registered scene: it takes a snapshot,
 * switches the language, ticks a frame, takes another, and reports texts that did not change and
 * match no Indonesian entry of the language table. Two smaller tests check exact words for a
 * player whose language is set before the first scene, and the error scene of an unreadable map.
 * The language is set through the save manager's shared instance, so an engine must be created
 * before it is switched.
 */
using System.Text.RegularExpressions;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Save;
using Gloop.Scenes;
using Gloop.Tests.Save;
using Gloop.UI;
using Gloop.Content;

namespace Gloop.Tests.UI;

/// <summary>Every scene the game can open shows its words in the player's language.</summary>
public class EveryTextIsTranslatedTests
{
    /// <summary>
    /// Uses a throwaway engine just to learn the registered names, so a newly registered scene is
    /// tested without editing this class. Ordinal order keeps the list the same on every machine.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var engine = new GameEngine();
        SceneCatalog.RegisterAll(engine);
        var data = new TheoryData<string>();
        foreach (var name in engine.Scenes.Names.Order(StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_text_a_scene_shows_follows_the_language_or_is_the_same_in_both(string scene)
    {
        // On its first frame (a loading screen is gone soon after) and once it has settled.
        foreach (int frames in new[] { 1, 45 })
        {
            // A new folder and engine for each frame count; otherwise the Indonesian set in the
            // first pass would carry over into the second pass's English snapshot.
            using var folder = new TempDataFolder();
            var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = folder.Root });
            GameBoot.LoadFirstScene(engine, scene);
            // At 1/30 s a frame, 45 frames make 1.5 s of game time.
            for (int i = 0; i < frames; i++) engine.Tick(1f / 30);

            var english = Shown(engine);
            SaveLoadDataManager.Instance.SetLanguage(Language.Indonesia, false);
            // Gives the texts a frame to take up the new language before the second snapshot.
            engine.Tick(1f / 30);
            var indonesian = Shown(engine);

            var untranslated = new List<string>();
            foreach (var (text, shown) in english)
            {
                // Numbers, times and signs read the same in every language.
                if (!shown.Any(char.IsLetter)) continue;
                // A text that has since vanished or gone blank yields "", which differs from what
                // was shown, so it is not reported.
                string now = indonesian.GetValueOrDefault(text, "");
                if (now != shown) continue;
                // An unchanged text still passes when it fits an Indonesian entry, which covers
                // words spelled alike in both languages.
                if (TableIndonesian.Any(p => p.IsMatch(now))) continue;
                untranslated.Add($"{text.SceneObject.Name}: \"{shown}\"");
            }
            // The hidden ones (panels, pop-ups) show in time what they hold now: a fixed text must read the same in both languages.
            foreach (var text in All(engine))
                if (text is not LocalizedText && !text.IsActiveAndEnabled && text.Content.Any(char.IsLetter) && !TableIndonesian.Any(p => p.IsMatch(text.Content)))
                    untranslated.Add($"{text.SceneObject.Name} (hidden): \"{text.Content}\"");
            // Offenders are gathered first, so one failure lists every one of them for this scene
            // and frame count.
            Assert.True(untranslated.Count == 0, $"{scene} after {frames} frames shows English only in: " + string.Join(", ", untranslated));
        }
    }

    [Theory]
    [InlineData("Loading", "Title", "Memuat")]
    [InlineData("UiDemo", "Settings Button Label", "PENGATURAN")]
    [InlineData("Toys", "Hint", "Klik dan tahan untuk menumbuhkan bola")]
    [InlineData("Toys", "Counter", "0 bola")]
    [InlineData("Shop", "Item Name", "Beri")]
    public void A_saved_indonesian_player_sees_indonesian_from_the_first_frame(string scene, string textObject, string expected)
    {
        using var folder = new TempDataFolder();
        var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = folder.Root });
        // Set before the first scene loads and followed by a single tick, so a text that starts in
        // English and changes later is caught.
        SaveLoadDataManager.Instance.SetLanguage(Language.Indonesia, false);
        GameBoot.LoadFirstScene(engine, scene);
        engine.Tick(1f / 30);

        // Object names need not be unique in a scene, so the texts of all objects with that name
        // are collected and one exact match is enough.
        var shown = Shown(engine).Where(p => p.Key.SceneObject.Name == textObject).Select(p => p.Value).ToList();
        Assert.Contains(expected, shown);
    }

    [Theory]
    [InlineData(Language.English, "This level could not be loaded")]
    [InlineData(Language.Indonesia, "Level ini tidak bisa dimuat")]
    public void A_level_that_cannot_be_loaded_says_so_in_the_players_language(Language language, string title)
    {
        using var folder = new TempDataFolder();
        var map = Path.Combine(folder.Root, "broken-01.tmj");
        // The file exists but holds no map, so it is the reading that fails, not the finding. The
        // scene is then loaded by the file's name without its extension.
        File.WriteAllText(map, "not a map");
        var engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = folder.Root });
        SaveLoadDataManager.Instance.SetLanguage(language, false);
        engine.Scenes.Register(Gloop.Level.Building.LevelScene.Definition(map));
        var stderr = Console.Error;
        // Console.Error belongs to the whole process: it is silenced only around the failing load,
        // and the finally block restores it even if the load throws.
        Console.SetError(TextWriter.Null);
        try
        {
            engine.Scenes.LoadImmediate("broken-01");
            engine.Tick(1f / 30);
        }
        finally
        {
            Console.SetError(stderr);
        }

        var error = engine.FindFirstActive<Gloop.Level.Building.ErrorScene.ErrorText>();
        Assert.Equal(title, error?.Title);
        // The message must name the broken file in either language.
        Assert.Contains("broken-01.tmj", error!.Message);
    }

    /// <summary>
    /// Built once from the game's table. "{0} bola" becomes a pattern in which the placeholder
    /// matches anything, so "0 bola" and "12 bola" both fit, while the anchors reject extra words
    /// after it.
    /// </summary>
    private static readonly Regex[] TableIndonesian =
        LanguageTable.Current.Keys.Select(k => Pattern(LanguageTable.Current.Get(k, Language.Indonesia))).ToArray();

    // The shown texts of the active objects, by component.
    private static Dictionary<Text, string> Shown(GameEngine engine)
    {
        // Keyed by component, not by object name, so the same text can be looked up after the
        // language switch and namesakes do not overwrite each other.
        var shown = new Dictionary<Text, string>();
        foreach (var t in All(engine))
            if (t.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(t.Content)) shown[t] = t.Content;
        return shown;
    }

    private static List<Text> All(GameEngine engine)
    {
        var all = new List<Text>();
        var found = new List<Text>();
        // The keep-alive scene is added to the loaded ones so that texts outliving a scene change
        // are checked too. Inactive objects are included; callers sort shown from hidden.
        foreach (var s in engine.Scenes.Loaded.Append(engine.Scenes.KeepAliveScene))
            foreach (var root in s.Roots)
            {
                found.Clear();
                root.GetComponentsInChildren(found, includeInactive: true);
                all.AddRange(found);
            }
        return all;
    }

    // A table text as a pattern: each "{0}" stands for anything.
    private static Regex Pattern(string text) =>
        new("^" + Regex.Replace(Regex.Escape(text), @"\\\{\d+}", ".*") + "$", RegexOptions.Singleline);
}
