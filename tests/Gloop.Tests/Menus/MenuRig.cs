using System.Numerics;
using Gloop.Ads;
using Gloop.Content;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Menus;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using Gloop.UI;

namespace Gloop.Tests.Menus;

/// <summary>
/// The whole game booted headless on a manual clock into a private save folder, opening on the main
/// menu; buttons are pressed and released at their centres like a mouse would.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public const float Step = 1f / 30f;

    public MenuRig(WorldDataAsset[]? worlds = null, AdsMode ads = AdsMode.Finish, Action<GameEngine>? beforeMenu = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "gloop-menu-" + Guid.NewGuid().ToString("N")[..12]);
        Engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = Folder, Mute = true, Ads = ads });
        if (worlds != null)
        {
            var content = new GameContent { Worlds = worlds, Groups = GameContent.Shipped.Groups, HomeRewards = GameContent.Shipped.HomeRewards };
            Engine.Resources.Register(ManagerTemplates.DatabaseManagerPath, new Template("DatabaseManager", p => DatabaseManagerTemplate.Build(p, content)));
            foreach (var stage in worlds.SelectMany(w => w.StageDatas))
                if (stage.ScenePathString is { } scene && !Engine.Scenes.Exists(scene))
                    Engine.Scenes.Register(new SceneDefinition(scene, _ => { }));
        }
        _ = GameManager.Instance;
        beforeMenu?.Invoke(Engine);
        Engine.Scenes.LoadImmediate(MainMenuScene.Name);
        Tick(2);
    }

    public GameEngine Engine { get; }
    public string Folder { get; }

    public MainMenuSceneInstance Menu => MainMenuSceneInstance.Instance ?? throw new InvalidOperationException("no main menu");
    public LevelSelectionController Levels => Menu._levelSelection!;
    public SaveLoadDataManager Save => SaveLoadDataManager.Instance;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Step);
    }

    public void Wait(float seconds) => Tick((int)MathF.Ceiling(seconds / Step) + 1);

    /// <summary>The topmost active button of that name (or path ending).</summary>
    public Button Find(string name) => UiProbe.Find(Engine, name)?.Button ?? throw new InvalidOperationException("no active button " + name);

    /// <summary>A mouse click at the button's centre: pressed for one frame, released the next.</summary>
    public void Click(string name)
    {
        var b = Find(name);
        var centre = ((RectTransform)b.Transform).WorldRect.Center;
        Engine.Input.QueuePointer(PointerButton.Primary, true, centre);
        Tick();
        Engine.Input.QueuePointer(PointerButton.Primary, false, centre);
        Tick();
    }

    /// <summary>A key stroke: down for one frame, then up.</summary>
    public void Key(Key key)
    {
        Engine.Input.QueueKey(key, true);
        Tick();
        Engine.Input.QueueKey(key, false);
        Tick();
    }

    /// <summary>The player save as it is on disk now (queued writes done), or null when there is none.</summary>
    public PlayerSaveData? PlayerFile => SaveSystem.Load(SaveLoadDataManager.PLAYER_FILE_NAME) as PlayerSaveData;

    public static WorldDataAsset World(string name, params string[] scenes) => new()
    {
        _worldName = name,
        _stageDatas = scenes.Select((s, i) => new StageData
        {
            _stageName = name + "-" + (i + 1),
            _sceneReference = s,
            _subtitleName = ["Stage " + s, "Tahap " + s],
            _stageModeDatas = [new StageModeData { _stageMode = StageMode.Normal, _maxCrystal = 40 }],
        }).ToArray(),
    };

    public void Dispose()
    {
        SaveSystem.Flush();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
