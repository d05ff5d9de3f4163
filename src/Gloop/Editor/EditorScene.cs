using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Level.Building;
using Gloop.UI;
using Gloop.Content;

namespace Gloop.Editor;

/// <summary>
/// The level editor's scene: the level drawn in world space under a canvas with the toolbar (Play,
/// Save, Undo, Redo, Grid, Menu), the state of the rules, the palette of tools and the property panel
/// of the selection. It shows the current session, or a new level when there is none.
/// </summary>
public static class EditorScene
{
    public const string Name = Gloop.Framework.SceneNames.Editor;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>The level name given to a new level of the data folder.</summary>
    public static string NewLevelName(int levelIndex) => "my-level-" + (levelIndex - UserLevels.FirstLevelIndex + 1);

    /// <summary>Makes a new level the editor's session, one that passes the rules.</summary>
    public static EditorSession NewSession(GameEngine engine)
    {
        int index = UserLevels.FreeLevelIndex(engine.PersistentDataPath);
        string name = NewLevelName(index);
        // A name a saved level already holds under another index goes to the next free one.
        while (File.Exists(UserLevels.MapPath(engine.PersistentDataPath, name))) name = NewLevelName(++index);
        return EditorSession.Current = EditorSession.ForNew(name, index);
    }

    /// <summary>Has <paramref name="engine"/>'s first build of the editor open the level the executable's --edit asks for (its name and map file).</summary>
    public static void OpenOnStart(GameEngine engine, string name, string path) => engine.Services.Get<StartLevel>().Level = (name, path);

    // Per engine: the --edit level, taken by the editor's first build.
    private sealed class StartLevel
    {
        public (string Name, string Path)? Level;
    }

    /// <summary>
    /// A session on a map file: a level of the data folder keeps its name and its verified mark; one of
    /// the game's own levels is edited as a copy of its own ("NAME-copy"), since saves go to the data folder.
    /// </summary>
    public static EditorSession Open(GameEngine engine, string name, string path)
    {
        string text;
        try
        {
            text = Engine.Files.RegularFile.ReadAllText(path, Level.Maps.LevelMapReader.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new Level.Maps.LevelMapException(Path.GetFileName(path), "cannot be read: " + e.Message, inner: e);
        }
        bool own = Path.GetFullPath(path) == Path.GetFullPath(UserLevels.MapPath(engine.PersistentDataPath, name));
        var (verified, seconds) = own ? UserLevels.Verify(engine.PersistentDataPath, name) : (false, null);
        return EditorSession.Current = EditorSession.ForText(own ? name : name + "-copy", text, verified, seconds);
    }

    private static IEnumerable<float> Build(SceneBuildContext ctx)
    {
        var engine = ctx.Engine;
        if (engine.Services.Find<StartLevel>() is { Level: var (openName, openPath) } start)
        {
            start.Level = null;
            string? error = null;
            try
            {
                Open(engine, openName, openPath);
            }
            catch (Level.Maps.LevelMapException e)
            {
                error = e.Message;
            }
            if (error != null)
            {
                Console.Error.WriteLine("gloop: editor: " + error);
                ErrorScene.Build(ctx, LanguageTable.Current.Get("error.level.title", LocalizedText.CurrentLanguage), error);
                yield break;
            }
        }
        var session = EditorSession.Current ?? NewSession(engine);
        EditorTestPlay.DropScratchRecord(save: true);
        var world = Palette.World(session.Map.MapPropertyText("world") is { Length: > 0 } own ? own : Content.GameContent.LookOfLevel(session.Map.LevelIndex));

        var camObj = ctx.CreateObject("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = world.SkyTop;
        cam.OrthographicSize = 8;
        cam.Transform.Position = new Vector3(session.ViewCenter, -10);
        var view = ctx.CreateObject("Level View").AddComponent(new EditorView { World = world, SortingOrder = 0 });
        yield return 0.3f;

        var canvas = UiBuild.Canvas("Editor Canvas", 10);
        canvas.Transform.SetParent(null);
        var root = canvas.Transform;
        // The surface under the buttons: a press there is the tool's.
        var surface = UiBuild.Stretch("EditorSurface", root);
        UiBuild.Fill(surface, new Color(0, 0, 0, 0), raycast: true);
        var controller = surface.SceneObject.AddComponent<EditorController>();

        var bar = UiBuild.Rect("Toolbar", root, new Vector2(0, 960 - 70), new Vector2(1080, 140));
        UiBuild.Fill(bar, new Color(0.08f, 0.1f, 0.16f, 0.85f), raycast: true);
        string[] tools = ["Play", "Save", "Undo", "Redo", "Grid", "Menu"];
        UiSprites.Tone[] tones = [UiSprites.Tone.Green, UiSprites.Tone.Blue, UiSprites.Tone.Gold, UiSprites.Tone.Gold, UiSprites.Tone.Pink, UiSprites.Tone.Red];
        var buttons = new Dictionary<string, Button>();
        for (int i = 0; i < tools.Length; i++)
            buttons[tools[i]] = UiBuild.PillButton("Editor" + tools[i] + "Button", bar, tones[i], "editor." + tools[i].ToLowerInvariant(),
                new Vector2(-450 + i * 180, 0), new Vector2(172, 110), fontSize: 34);

        var status = UiBuild.Rect("Status", root, new Vector2(0, 960 - 140 - 70), new Vector2(1080, 140));
        UiBuild.Fill(status, new Color(0.08f, 0.1f, 0.16f, 0.7f), raycast: true);
        var statusText = UiBuild.Label("StatusText", status, "", 30, Color.White, Vector2.Zero, new Vector2(1040, 130));
        statusText.Bold = false;
        statusText.MinFontSize = 20;
        yield return 0.5f;

        var palette = UiBuild.Rect("Palette", root, new Vector2(0, -960 + 170), new Vector2(1080, 340));
        UiBuild.Fill(palette, new Color(0.08f, 0.1f, 0.16f, 0.85f), raycast: true);
        var toolButtons = new List<(string Tool, Button Button)>();
        var names = new List<string> { "Select", "Polygon" };
        names.AddRange(EditorPalette.Items.Select(i => i.Name));
        names.Add("Level");
        const int columns = 7;
        for (int i = 0; i < names.Count; i++)
        {
            int row = i / columns, col = i % columns;
            var pos = new Vector2(-462 + col * 154, 120 - row * 80);
            var b = UiBuild.PillButton("EditorTool_" + names[i], palette, UiSprites.Tone.Blue, "editor.kind." + names[i], pos, new Vector2(148, 74), fontSize: 26);
            string tool = names[i];
            if (tool == "Level")
            {
                // Not a tool: it shows the level's own properties in the panel.
                b.onClick.AddListener(() => session.ShowLevel = !session.ShowLevel);
                continue;
            }
            b.onClick.AddListener(() => EditorCommands.SetTool(tool));
            toolButtons.Add((tool, b));
        }
        yield return 0.7f;

        var panel = EditorPanel.Build(root);

        var hub = surface.SceneObject.AddComponent(new EditorHud
        {
            Status = statusText,
            Panel = panel,
            ToolButtons = toolButtons,
            GridButton = buttons["Grid"],
            View = view,
            Camera = cam,
        });
        controller.Play = hub.Play;
        controller.Leave = hub.Leave;
        controller.SaveLevel = hub.SaveLevel;
        buttons["Play"].onClick.AddListener(hub.Play);
        buttons["Save"].onClick.AddListener(hub.SaveLevel);
        buttons["Undo"].onClick.AddListener(() => EditorCommands.Undo());
        buttons["Redo"].onClick.AddListener(() => EditorCommands.Redo());
        buttons["Grid"].onClick.AddListener(() => session.Grid = !session.Grid);
        buttons["Menu"].onClick.AddListener(hub.Leave);
        yield return 1f;
    }
}
