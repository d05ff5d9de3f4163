using System.Numerics;
using Gloop.Ads;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Framework;
using Gloop.Level.Building;
using Gloop.Level.Hud;
using Gloop.Level.Run;
using Gloop.Player;
using Gloop.Save;
using Gloop.Save.Storage;

namespace Gloop.Tests.Level.Run;

/// <summary>
/// A real level scene in a chosen mode, with its saves in a temporary folder and a scripted advertising
/// service, built as the game builds it (the catalogue, the manager templates).
/// </summary>
internal sealed class LevelRunRig : IDisposable
{
    public const float Dt = 0.02f;

    /// <param name="root">A data folder to play on, kept afterwards (a second run of the same player); by default a new one, deleted.</param>
    public LevelRunRig(string level = "meadow-01", StageMode mode = StageMode.Normal, Action<SaveLoadDataManager>? prepare = null, string? root = null)
    {
        _ownsRoot = root == null;
        Root = root ?? Path.Combine(Path.GetTempPath(), "gloop-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Engine = GameBoot.CreateEngine(new GameBootOptions { PersistentDataPath = Root, Seed = 3 });
        // After the engine: a new engine resets the ads settings.
        AdsSettings.ServiceFactory = () => Ads;
        GameManager.Instance.CurrStageMode = mode;
        prepare?.Invoke(SaveLoadDataManager.Instance);
        Engine.Scenes.LoadImmediate(level);
        Info = Engine.FindFirstActive<LevelInfo>() ?? throw new InvalidOperationException(LevelScene.LastError);
        Tick();
    }

    private readonly bool _ownsRoot;

    public string Root { get; }
    public GameEngine Engine { get; }
    public FakeAds Ads { get; } = new();
    public LevelInfo Info { get; }
    public LevelSceneInstance Run => Info.Run!;
    public PaketSceneInstance Hud => Info.Hud!;
    public PausePanel Pause => Info.Pause!;
    public DovPlayer Player => Info.Player!;
    public SaveLoadDataManager Save => SaveLoadDataManager.Instance;

    public Vector2 BlobPosition => Player.Body.Position;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Dt);
    }

    public void TickSeconds(float seconds) => Tick((int)MathF.Round(seconds / Dt));

    /// <summary>A player's launch through the mouse input, as the script's launch makes it; false when it could not be made.</summary>
    public bool Launch(float angleDegrees, float charge)
    {
        var gesture = new LaunchGesture(angleDegrees, charge, LaunchGesture.DefaultWindow, w => LaunchGesture.WindowToScreen(Engine, w));
        while (gesture.Next(Engine, Dt, out string? error) || error != null)
        {
            if (error != null) return false;
            Tick();
        }
        return true;
    }

    /// <summary>Lets the blob settle where it is.</summary>
    public void Settle()
    {
        var watch = new RestWatch();
        for (int i = 0; i < 400; i++)
        {
            Tick();
            if (watch.Update(Engine)) return;
        }
    }

    /// <summary>Clicks at a screen point (pixels of the 540 × 960 view, origin bottom left) through the event system.</summary>
    public void ClickAt(Vector2 screen)
    {
        Engine.Input.QueuePointer(PointerButton.Primary, true, screen);
        Tick();
        Engine.Input.QueuePointer(PointerButton.Primary, false, screen);
        Tick();
    }

    /// <summary>The screen centre of a HUD element.</summary>
    public Vector2 ScreenCentre(Engine.Scenes.SceneObject uiObject)
    {
        var rect = ((Engine.UI.RectTransform)uiObject.Transform).WorldRect;
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    /// <summary>The level's record on disk, read back as a fresh game would.</summary>
    public bool LevelFileExists => File.Exists(Path.Combine(Root, "saves", "LevelSaves.savSn"));

    public void Dispose()
    {
        SaveSystem.Writer.Reset();
        if (!_ownsRoot) return;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>An advertising service whose placements are always ready and end as the test says, at once.</summary>
internal sealed class FakeAds : IAdsService
{
    private readonly List<IAdsListener> _listeners = new();

    /// <summary>How the next shows end.</summary>
    public ShowResult Result { get; set; } = ShowResult.Finished;

    /// <summary>Whether placements are ready.</summary>
    public bool Ready { get; set; } = true;

    /// <summary>Every placement shown, in order.</summary>
    public List<string> Shown { get; } = new();

    public string? Showing => null;

    public void AddListener(IAdsListener listener) => _listeners.Add(listener);

    public void Initialize(string gameId) { }

    public bool IsReady(string placement) => Ready;

    public void Show(string placement)
    {
        Shown.Add(placement);
        foreach (var l in _listeners.ToArray()) l.OnAdsDidFinish(placement, Result);
    }
}
