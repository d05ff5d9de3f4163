using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Gloop.Desktop;
using Gloop.Engine;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using Gloop.Player;

namespace Gloop.Tests.Level;

/// <summary>
/// Plays a route the one way routes are played: as the input script <see cref="RouteScript"/> writes,
/// through the executable's own entry (<see cref="Gloop.Desktop.Program.Run"/>: its command line, headless host, frame
/// loop and script runner), in this process, with <c>--fixed-dt 0.02</c>, on a fresh data folder. What the
/// run left (the engine with its level, the saves, the dump) stays for the caller to look at until the
/// next play.
/// </summary>
internal sealed class RoutePlay
{
    public const float Dt = 0.02f;

    // Plays run side by side, so each play's folder stays until the process ends, under one removed then.
    private static readonly string Scratch = ScratchRoot.Create("gloop-plays");

    private RoutePlay(string level, StageMode mode, int seed)
    {
        Level = level;
        Mode = mode;
        Seed = seed;
        DataFolder = Path.Combine(Scratch, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
    }

    public string Level { get; }
    public StageMode Mode { get; }
    public int Seed { get; }

    /// <summary>The play's data folder (saves, the script, the dump).</summary>
    public string DataFolder { get; }

    public int ExitCode { get; private set; }

    /// <summary>What the executable wrote to stderr (a failed launch names its script line and reason).</summary>
    public string Errors { get; private set; } = "";

    /// <summary>The engine the run played in, as the script left it.</summary>
    public GameEngine Engine { get; private set; } = null!;

    public LevelInfo Info => Engine.FindFirstActive<LevelInfo>() ?? throw new InvalidOperationException($"{Level} has no level ({LevelScene.LastError})");

    /// <summary>The blob (null once a win has hidden it).</summary>
    public DovPlayer? Player => Info.Player;

    /// <summary>The finish portal ran the win sequence.</summary>
    public bool Won => Info.Hud?.HasWon ?? false;

    public Vector2 BlobPosition => Info.Player!.Body.Position;

    /// <summary>The dump the whole route ends with (null for a part of a route).</summary>
    public JsonDocument? Dump { get; private set; }

    /// <summary>The script that was played.</summary>
    public string Script { get; private set; } = "";

    /// <summary>The whole route of the map for <paramref name="mode"/>: its launches, the last flight, a dump.</summary>
    public static RoutePlay Map(string level, StageMode mode, int seed = 7) =>
        Whole(level, mode, seed, LevelMapReader.Load(Path.Combine(LevelScene.LevelsFolder, level + ".tmj")).RouteFor(mode));

    /// <summary>A whole route: its launches, the last flight into the finish and the dump.</summary>
    public static RoutePlay Whole(string level, StageMode mode, int seed, IEnumerable<RouteStep> route, Action<string>? prepareDataFolder = null)
    {
        var play = new RoutePlay(level, mode, seed);
        prepareDataFolder?.Invoke(play.DataFolder);
        string dump = Path.Combine(play.DataFolder, "end.json");
        play.Play(RouteScript.Whole(route, dump));
        if (File.Exists(dump)) play.Dump = JsonDocument.Parse(File.ReadAllText(dump));
        return play;
    }

    /// <summary>The first launches of a route, stopping when the blob first rests after the last (at most 8 s).</summary>
    public static RoutePlay Part(string level, StageMode mode, int seed, IEnumerable<RouteStep> route)
    {
        var play = new RoutePlay(level, mode, seed);
        play.Play(RouteScript.Launches(route) + string.Create(CultureInfo.InvariantCulture, $"rest {RouteScript.RestSeconds}\n"));
        return play;
    }

    /// <summary>Why the play failed, with the script, for a test's message.</summary>
    public string Describe() =>
        $"{Level} {Mode} --seed {Seed}: exit code {ExitCode}, won {Won}\n{Errors}\nscript:\n{Script}";

    private void Play(string script)
    {
        Script = script;
        string path = Path.Combine(DataFolder, "route.txt");
        File.WriteAllText(path, script);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        ExitCode = Gloop.Desktop.Program.Run(
            ["--headless", "--scene", Level, "--mode", Mode.ToString(), "--fixed-dt", "0.02", "--seed", Seed.ToString(CultureInfo.InvariantCulture),
             "--data-dir", DataFolder, "--script", path],
            stdout, stderr);
        Errors = stderr.ToString();
        Engine = GameEngine.Running;
    }
}
