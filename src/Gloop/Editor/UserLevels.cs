using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Gloop.Engine.Files;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using Gloop.Replay;

namespace Gloop.Editor;

/// <summary>
/// The levels players make, in levels/ of the data folder: NAME.tmj is the map and, once its author
/// has won it in test-play, NAME.gloopreplay beside it is the winning run. A level is verified while
/// that run is a win recorded on exactly the map's bytes, so any change to the map clears the mark.
/// </summary>
public static partial class UserLevels
{
    public const string FolderName = "levels";

    /// <summary>Level indices of players' levels start here, far past the shipped stages.</summary>
    public const int FirstLevelIndex = Level.Run.PlayerLevels.FirstIndex;

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    public static string MapPath(string dataFolder, string name) => Path.Combine(Folder(dataFolder), name + ".tmj");

    public static string RunPath(string dataFolder, string name) => Path.Combine(Folder(dataFolder), name + GhostStore.Extension);

    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_-]{0,47}$")]
    private static partial Regex NamePattern();

    /// <summary>Why <paramref name="name"/> cannot name a level of the data folder, or null when it can.</summary>
    public static string? NameProblem(string name)
    {
        // The name becomes a file name and a scene name: letters, digits, '-' and '_' only, so no path can hide in it.
        if (!NamePattern().IsMatch(name)) return $"\"{name}\" is not a level name (1 to 48 letters, digits, '-' or '_', starting with a letter or digit)";
        if (Gloop.Framework.SceneNames.IsOwn(name) || LevelScene.HasLevelFile(name)) return $"\"{name}\" is the name of one of the game's own scenes or levels";
        return null;
    }

    /// <summary>One .tmj of the folder: its map when it passes the rules, else the error; verified when its winning run matches it.</summary>
    public sealed record Entry(string Name, string Path, LevelMap? Map, string? Error, bool Verified, float? DesignerTime);

    /// <summary>Every .tmj of the data folder's levels/, in name order, each checked.</summary>
    public static List<Entry> List(string dataFolder)
    {
        var list = new List<Entry>();
        string folder = Folder(dataFolder);
        if (!Directory.Exists(folder)) return list;
        var files = Directory.GetFiles(folder, "*.tmj");
        Array.Sort(files, StringComparer.Ordinal);
        var indices = new Dictionary<int, string>();
        foreach (var file in files)
        {
            string name = System.IO.Path.GetFileNameWithoutExtension(file);
            string fileName = System.IO.Path.GetFileName(file);
            if (NameProblem(name) is { } problem)
            {
                list.Add(new Entry(name, file, null, $"{fileName}: {problem}; rename the file", false, null));
                continue;
            }
            try
            {
                var map = LevelMapReader.Load(file);
                if (map.LevelIndex < FirstLevelIndex)
                    throw new LevelMapException(fileName, $"map property \"levelIndex\" is {map.LevelIndex}; a level of your own takes {FirstLevelIndex} or more, so its saves never mix with a stage of the game");
                if (indices.TryGetValue(map.LevelIndex, out var other))
                    throw new LevelMapException(fileName, $"level index {map.LevelIndex} is already used by {other}.tmj");
                indices[map.LevelIndex] = name;
                var (verified, time) = Verify(dataFolder, name);
                list.Add(new Entry(name, file, map, null, verified, time));
            }
            catch (LevelMapException e)
            {
                list.Add(new Entry(name, file, null, e.Message, false, null));
            }
        }
        return list;
    }

    /// <summary>True when the data folder holds <paramref name="name"/> as a verified level that passes the rules (a scene the game registers).</summary>
    public static bool IsPlayable(string dataFolder, string name) =>
        NameProblem(name) == null && File.Exists(MapPath(dataFolder, name)) && List(dataFolder).Any(e => e.Name == name && e.Map != null && e.Verified);

    /// <summary>Whether the level's winning run was recorded on the map as it is now, and the run's time.</summary>
    public static (bool Verified, float? Seconds) Verify(string dataFolder, string name)
    {
        string map = MapPath(dataFolder, name), run = RunPath(dataFolder, name);
        if (!File.Exists(map) || !File.Exists(run)) return (false, null);
        try
        {
            var r = ReplayFile.FromBytes(RegularFile.ReadAllBytes(run, 64L << 20), run);
            byte[] hash = SHA256.HashData(RegularFile.ReadAllBytes(map, LevelMapReader.MaxFileBytes));
            if (!r.Won || r.Level != name || !hash.AsSpan().SequenceEqual(r.MapHash)) return (false, null);
            return (true, RunSeconds(r));
        }
        catch (Exception e) when (e is ReplayException or IOException or UnauthorizedAccessException)
        {
            return (false, null);
        }
    }

    /// <summary>Seconds from a run's first frame to its last.</summary>
    public static float RunSeconds(RunRecording r)
    {
        double t = 0;
        for (int i = 0; i < r.FrameCount; i++) t += r.DeltaOf(i);
        return (float)t;
    }

    /// <summary>
    /// Writes the session's map as <paramref name="name"/> in the data folder, with the winning run
    /// beside it when the level is verified; an unverified save removes a run of an older map.
    /// </summary>
    public static string Save(EditorSession session, string dataFolder, string name)
    {
        if (NameProblem(name) is { } problem) throw new ArgumentException(problem, nameof(name));
        string json = session.Json;
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        string path = MapPath(dataFolder, name);
        ReplayFile.WriteAtomically(path, bytes);
        string runPath = RunPath(dataFolder, name);
        if (session.Verified && session.WinningRun is { } run && session.Errors.Count == 0)
        {
            run.Level = name;
            run.MapHash = SHA256.HashData(bytes);
            ReplayFile.WriteAtomically(runPath, ReplayFile.ToBytes(run));
        }
        else if (!session.Verified && File.Exists(runPath))
        {
            File.Delete(runPath);
        }
        session.Saved(name, json);
        return path;
    }

    /// <summary>
    /// Registers every verified level of the data folder as a scene of its own name (so it plays,
    /// records and keeps ghosts like a stage of the game) and its run's time as its designer's time.
    /// </summary>
    public static List<Entry> RegisterScenes(Engine.GameEngine engine)
    {
        var entries = List(engine.PersistentDataPath);
        foreach (var e in entries) Register(engine, e.Name, e.Path, e.Verified ? e.DesignerTime : null, e.Verified && e.Map != null);
        return entries;
    }

    internal static void Register(Engine.GameEngine engine, string name, string path, float? seconds, bool playable)
    {
        DesignerTimes.SetPlayerLevel(name, playable ? seconds : null);
        if (playable) engine.Scenes.Register(LevelScene.Definition(path));
    }

    /// <summary>
    /// The world "My levels" of the level selection: a stage for every verified level of the data
    /// folder first, then for every other .tmj one that names it and says why it cannot be played.
    /// </summary>
    public static List<(Content.StageData Stage, int LevelIndex)> Stages(Engine.GameEngine engine)
    {
        var stages = new List<(Content.StageData, int)>();
        var table = Gloop.Content.LanguageTable.Current;
        var entries = RegisterScenes(engine);
        // The playable ones first, in name order; then those that cannot be played, each saying why.
        foreach (var e in entries)
            if (e.Map != null && e.Verified)
                stages.Add((new Content.StageData { _stageName = e.Name, _subtitleName = table.Get("menu.mylevels.verified"), _sceneReference = e.Name }, e.Map.LevelIndex));
        foreach (var e in entries)
        {
            if (e.Map != null && e.Verified) continue;
            string[] why = e.Error != null ? [e.Error, e.Error] : table.Get("menu.mylevels.unverified");
            stages.Add((new Content.StageData { _stageName = e.Name, _subtitleName = why, _sceneReference = null }, 0));
        }
        return stages;
    }

    /// <summary>The first level index from <see cref="FirstLevelIndex"/> that no level of the folder uses.</summary>
    public static int FreeLevelIndex(string dataFolder)
    {
        var used = new HashSet<int>();
        foreach (var e in List(dataFolder)) if (e.Map != null) used.Add(e.Map.LevelIndex);
        int i = FirstLevelIndex;
        while (used.Contains(i)) i++;
        return i;
    }

    /// <summary>
    /// The map of <paramref name="name"/> to open in the editor: the data folder's level of that name,
    /// else the game's own level; null when neither exists.
    /// </summary>
    public static string? FindToEdit(string dataFolder, string name)
    {
        if (NamePattern().IsMatch(name) && File.Exists(MapPath(dataFolder, name))) return MapPath(dataFolder, name);
        return LevelScene.HasLevelFile(name) ? System.IO.Path.Combine(LevelScene.LevelsFolder, name + ".tmj") : null;
    }
}
