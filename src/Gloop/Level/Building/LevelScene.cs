using Gloop.Audio;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Level.Maps;

namespace Gloop.Level.Building;

/// <summary>
/// The scene of one level file. Loading reads and checks the map, then builds it step by step; a map
/// that cannot be loaded (broken rules, unreadable file, a failure while building) leaves an error scene
/// that shows the message, which also goes to stderr, instead of ending the game.
/// </summary>
public static class LevelScene
{
    /// <summary>Where level files are found: content/levels beside the executable.</summary>
    public static string LevelsFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>The scene for a level file, named after the file without its extension.</summary>
    public static SceneDefinition Definition(string path) =>
        new(Path.GetFileNameWithoutExtension(path), ctx => Build(ctx, path));

    /// <summary>Every level file of <paramref name="folder"/> (default <see cref="LevelsFolder"/>), in name order.</summary>
    public static string[] LevelFiles(string? folder = null)
    {
        folder ??= LevelsFolder;
        if (!Directory.Exists(folder)) return [];
        var files = Directory.GetFiles(folder, "*.tmj");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>True when <see cref="LevelFiles"/> of the default folder holds a file named <paramref name="name"/> (exactly, in any file system).</summary>
    public static bool HasLevelFile(string name)
    {
        if (name.Length == 0 || name.IndexOfAny(['/', '\\', '*', '?', ':']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        string path = Path.Combine(LevelsFolder, name + ".tmj");
        if (!File.Exists(path)) return false;
        // A case-insensitive file system finds "MEADOW-01" too; the scene is registered by the file's own name.
        foreach (var file in Directory.EnumerateFiles(LevelsFolder, name + ".tmj"))
            if (Path.GetFileNameWithoutExtension(file) == name) return true;
        return false;
    }

    private static readonly Dictionary<string, Task<LevelMap>> Reading = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading the level <paramref name="name"/> on a worker, for its first load to take (the
    /// executable's first scene, while the engine is made). Nothing for a name that is no level file.
    /// </summary>
    public static void ReadAhead(string name)
    {
        if (!HasLevelFile(name)) return;
        string path = Path.Combine(LevelsFolder, name + ".tmj");
        var read = Task.Run(() =>
        {
            // The run recorder hashes the map while the level is built: the hash's first use loads its provider.
            _ = System.Security.Cryptography.SHA256.HashData(ReadOnlySpan<byte>.Empty);
            return LevelMapReader.Load(path);
        });
        lock (Reading) Reading.TryAdd(path, read);
    }

    // The map read ahead for this path (its failure thrown as reading it here would), once; null when none was.
    private static LevelMap? TakeRead(string path)
    {
        Task<LevelMap>? read;
        lock (Reading)
            if (!Reading.Remove(path, out read)) return null;
        return read.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Starts building the level <paramref name="scene"/> now, in the background of the frames to come,
    /// when its pictures are still to be painted (its first entry): a staged load held back until
    /// <see cref="Show"/>, so the painting runs on workers while the screen fades. Null for a level whose
    /// pictures are kept (it builds within a frame anyway) or a scene that is no level.
    /// </summary>
    public static SceneLoadOperation? Prepare(GameEngine engine, string scene)
    {
        if (!HasLevelFile(scene) || LevelArtStore.HoldsLevel(scene) || engine.Scenes.IsLoading) return null;
        var op = engine.Scenes.LoadAsync(scene);
        if (op != null) op.AllowActivation = false;
        return op;
    }

    /// <summary>Shows <paramref name="scene"/> now: what <see cref="Prepare"/> built (finished here if it is not yet), else a load at once.</summary>
    public static void Show(GameEngine engine, string scene, SceneLoadOperation? prepared)
    {
        if (prepared != null && prepared.SceneName == scene) engine.Scenes.ActivateNow(prepared);
        else engine.Scenes.LoadImmediate(scene);
    }

    /// <summary>The main menu's scene name.</summary>
    public const string MainMenuScene = "MainMenu";

    /// <summary>Where Home leads while the game has no main menu (the catalogue sets its default scene).</summary>
    public static void SetHomeFallbackScene(GameEngine engine, string scene) => engine.Services.Get<State>().HomeFallback = scene;

    /// <summary>Where Home leads from a level: the main menu, or the fallback while there is no menu.</summary>
    public static string HomeScene(GameEngine engine) =>
        engine.Services.Get<State>() is { HomeOverride: { } own } && engine.Scenes.Names.Contains(own) ? own
        : engine.Scenes.Names.Contains(MainMenuScene) ? MainMenuScene : engine.Services.Get<State>().HomeFallback;

    /// <summary>Where Home leads instead while it is set, in the engine running on the calling thread (a test-play's Home goes back to the editor).</summary>
    public static string? HomeOverride
    {
        get => GameEngine.Running.Services.Get<State>().HomeOverride;
        set => GameEngine.Running.Services.Get<State>().HomeOverride = value;
    }

    /// <summary>The registered scene of the stage with 1-based <paramref name="levelIndex"/>, or null.</summary>
    public static string? SceneOfLevel(GameEngine engine, int levelIndex)
    {
        string? scene = Content.DatabaseManager.Instance.GetStage(levelIndex)?.ScenePathString;
        return scene != null && engine.Scenes.Names.Contains(scene) ? scene : null;
    }

    /// <summary>The last load failure's message in the engine running on the calling thread (null after a good load); tests and tools read it.</summary>
    public static string? LastError => GameEngine.RunningOrNull?.Services.Find<State>()?.LastError;

    // Per engine.
    private sealed class State
    {
        public string HomeFallback = MainMenuScene;
        public string? HomeOverride;
        public string? LastError;
    }

    private static IEnumerable<float> Build(SceneBuildContext ctx, string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        ctx.Engine.Services.Get<State>().LastError = null;
        LevelMap? map = null;
        string? error = null;
        try
        {
            map = TakeRead(path) ?? LevelMapReader.Load(path);
        }
        catch (LevelMapException e)
        {
            error = e.Message;
        }
        if (map == null)
        {
            Fail(ctx, name, error!);
            yield return 1f;
            yield break;
        }
        yield return 0.1f;
        SceneMusic.ForMap(map.World, map.LevelIndex);
        // First of the level's objects, so the run's recording starts before anything else of the level.
        // The ghost goes behind the player's blob, in front of the level.
        Replay.RunRecorder.AddTo(ctx, path, DrawOrder.Body - 1);

        var steps = new LevelBuilder(map, name).Build(ctx).GetEnumerator();
        while (true)
        {
            bool more;
            string? failure = null;
            try
            {
                more = steps.MoveNext();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A map that passes the rules but cannot be built is still a map that failed to load.
                failure = $"{Path.GetFileName(path)}: the level could not be built: {e.Message}";
                more = false;
            }
            if (failure != null)
            {
                steps.Dispose();
                Fail(ctx, name, failure);
                yield return 1f;
                yield break;
            }
            if (!more) break;
            yield return 0.1f + 0.9f * steps.Current;
        }
        steps.Dispose();
    }

    private static void Fail(SceneBuildContext ctx, string name, string message)
    {
        ctx.Engine.Services.Get<State>().LastError = message;
        Console.Error.WriteLine("gloop: level " + name + ": " + message);
        foreach (var root in ctx.Scene.Roots.ToArray()) root.Destroy();
        ErrorScene.Build(ctx, Gloop.Content.LanguageTable.Current.Get("error.level.title", Gloop.UI.LocalizedText.CurrentLanguage), message);
    }
}
