using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Level.Building;
using Gloop.Player;

namespace Gloop.Desktop;

/// <summary>
/// --soak: plays every level for a stretch of simulated time with random launches, as fast as the
/// machine allows, and counts what went wrong. A launch is the script's launch gesture (press, drag,
/// hold to a random charge, release) at a random angle; it follows whenever the blob rests, now and
/// then in mid-air while a launch is left, and after a while without one (a blob riding a mover never
/// rests). A blob that is stuck (see <see cref="SoakStuckWatch"/>) or cannot take a launch is brought
/// back with the HUD's return; a won level is loaded again. An exception, a position that is not a
/// number or a blob outside the level's bounds is a fault: it is counted, the level is loaded again,
/// and the run exits with code 1.
/// </summary>
internal sealed class SoakRunner
{
    /// <summary>Frames after each load that are not measured (first-use work, compilation).</summary>
    private const int WarmUpFrames = 150;

    /// <summary>Simulated seconds without a launch after which a launch comes even though the blob never rested.</summary>
    private const float LaunchAnyway = 6f;

    /// <summary>How far past the level's sides and floor the blob's centre may go before it counts as out, metres.</summary>
    private const float BoundsMargin = 1f;

    /// <summary>Past the top the sky is open: only this far above it counts as out, metres.</summary>
    private const float TopMargin = 30f;

    /// <summary>Launches a stalled blob gets (a player would try) before it counts as stuck.</summary>
    private const int MaxStallLaunches = 3;

    /// <summary>Launches in a row that may fail before the blob counts as stuck.</summary>
    private const int MaxFailedLaunches = 5;

    private readonly GameEngine _engine;
    private readonly float _dt;
    private readonly float _secondsPerLevel;
    private readonly Random _random;
    private readonly TextWriter _stderr;

    private SoakRunner(GameEngine engine, float dt, float secondsPerLevel, int seed, TextWriter stderr)
    {
        _engine = engine;
        _dt = dt;
        _secondsPerLevel = secondsPerLevel;
        _random = new Random(seed);
        _stderr = stderr;
    }

    /// <summary>Soaks the levels (or the one <see cref="DesktopOptions.Scene"/> names); returns the exit code.</summary>
    public static int Run(GameEngine engine, DesktopOptions options, TextWriter stdout, TextWriter stderr)
    {
        var levels = LevelScene.LevelFiles().Select(f => Path.GetFileNameWithoutExtension(f)).Where(engine.Scenes.Exists).ToList();
        if (options.Scene != null)
        {
            if (!levels.Contains(options.Scene))
            {
                stderr.WriteLine($"gloop: --soak: '{options.Scene}' is not a level (levels: {string.Join(", ", levels)})");
                return 2;
            }
            levels = [options.Scene];
        }
        if (levels.Count == 0)
        {
            stderr.WriteLine($"gloop: --soak: no level files in {LevelScene.LevelsFolder}");
            return 1;
        }
        var soak = new SoakRunner(engine, options.FixedDeltaTime ?? 1f / 30f, options.SoakMinutes!.Value * 60f, options.Seed ?? Environment.TickCount, stderr);
        GameBoot.LoadFirstScene(engine, levels[0], options.Mode);
        var results = new List<SoakLevelResult>();
        foreach (string level in levels)
        {
            var result = soak.Soak(level, first: results.Count == 0);
            results.Add(result);
            stdout.WriteLine(result.Line());
            stdout.Flush();
        }
        long frames = results.Sum(r => r.MeasuredFrames), bytes = results.Sum(r => r.AllocatedBytes);
        int exceptions = results.Sum(r => r.Exceptions), escapes = results.Sum(r => r.Escapes);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {results.Count} levels, {results.Sum(r => r.Launches)} launches, {exceptions} exceptions, {escapes} escapes, {results.Sum(r => r.Stuck)} stuck, {Bytes(frames == 0 ? 0 : (double)bytes / frames)} B/frame"));
        return exceptions > 0 || escapes > 0 ? 1 : 0;
    }

    /// <summary>Bytes per frame as the lines print them: whole bytes, or one decimal below ten.</summary>
    public static string Bytes(double perFrame) =>
        perFrame.ToString(perFrame >= 10 || perFrame == 0 ? "0" : "0.0", CultureInfo.InvariantCulture);

    // ---- one level ----

    private LevelInfo? _info;
    private DovPlayer? _player;
    private int _sinceLoad;

    private SoakLevelResult Soak(string level, bool first)
    {
        var result = new SoakLevelResult(level);
        if (!Load(level, result, already: first)) return result;
        var stuck = new SoakStuckWatch();
        var rest = new RestWatch();
        LaunchGesture? gesture = null;
        float sinceLaunch = 0, airborne = 0, airLaunchAfter = NextAirDelay();
        float lastDt = _dt;
        int failedLaunches = 0;
        for (float time = 0; time < _secondsPerLevel; time += _dt)
        {
            try
            {
                var player = _player!;
                if (gesture != null)
                {
                    var playing = gesture;
                    if (!gesture.Next(_engine, lastDt, out string? error))
                    {
                        gesture = null;
                        stuck.Reset();
                        rest = new RestWatch();
                        if (error != null)
                        {
                            // A press the blob did not take (it landed or was moved in that frame) is tried
                            // again; one that waits in vain for a launch, or fails again and again, is stuck.
                            result.Launches--;
                            // The button the gesture pressed is still down: let go, or no later press is a press.
                            _engine.Input.QueuePointer(PointerButton.Primary, false, LaunchGesture.WindowToScreen(_engine, playing.PressPoint));
                            if (++failedLaunches >= MaxFailedLaunches || error.Contains("within", StringComparison.Ordinal))
                            {
                                result.Stuck++;
                                Report(level, "cannot launch", player, error);
                                Return();
                                stuck.Clear();
                                failedLaunches = 0;
                            }
                        }
                        else failedLaunches = 0;
                    }
                }
                Frame(result);
                lastDt = _dt;
                if (Fault(level, result))
                {
                    gesture = null;
                    continue;
                }
                player = _player!;
                if (_info!.Hud?.HasWon ?? false)
                {
                    result.Wins++;
                    gesture = null;
                    if (!Load(level, result)) return result;
                    continue;
                }
                if (gesture != null) continue;
                sinceLaunch += _dt;
                airborne = player.PlayerSpaceStateEnum == PlayerSpaceStateEnum.Airborne ? airborne + _dt : 0;
                bool canLaunch = player.AirJumpAmount < player.MaxAirJumps;
                bool stalled = stuck.Update(player, _dt);
                if (stalled && (!canLaunch || stuck.Stalled(player.Body.Position) > MaxStallLaunches))
                {
                    // Nothing left to try, or launches did not get it out: a trap.
                    result.Stuck++;
                    Report(level, player.PlayerSpaceStateEnum == PlayerSpaceStateEnum.Grounded ? "grounded, never still" : canLaunch ? "not grounded, barely moving" : "not grounded, barely moving, out of launches", player, null);
                    Return();
                    stuck.Clear();
                    continue;
                }
                bool rested = rest.Update(_engine);
                bool airLaunch = canLaunch && airborne > airLaunchAfter;
                if (_sinceLoad > 30 && (rested || stalled || airLaunch || (canLaunch && sinceLaunch > LaunchAnyway)))
                {
                    gesture = NewGesture();
                    result.Launches++;
                    sinceLaunch = 0;
                    airborne = 0;
                    airLaunchAfter = NextAirDelay();
                    rest = new RestWatch();
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                result.Exceptions++;
                _stderr.WriteLine($"soak: {level}: exception at t={time:0.00} s: {e}");
                gesture = null;
                if (!Load(level, result)) return result;
            }
        }
        return result;
    }

    // Often none (the blob waits to land), else a moment into the flight.
    private float NextAirDelay() => _random.NextDouble() < 0.6 ? float.MaxValue : 0.2f + 1.3f * (float)_random.NextDouble();

    private LaunchGesture NewGesture()
    {
        float angle = 360f * (float)_random.NextDouble();
        float charge = 0.05f + 0.95f * (float)_random.NextDouble();
        return new LaunchGesture(angle, charge, LaunchGesture.DefaultWindow, w => LaunchGesture.WindowToScreen(_engine, w));
    }

    /// <summary>One frame: the engine's tick, measured, then the mix (as the frame loop does).</summary>
    private void Frame(SoakLevelResult result)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        _engine.Tick(_dt);
        long ticks = Stopwatch.GetTimestamp() - start;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (++_sinceLoad > WarmUpFrames) result.AddFrame(ticks, bytes);
        _engine.Audio.Advance(_dt);
    }

    /// <summary>A position that is not a number, or a blob out of the level: counted, reported, and the level starts again.</summary>
    private bool Fault(string level, SoakLevelResult result)
    {
        var player = _player!;
        if (!player.SceneObject.ActiveInHierarchy) return false;
        string? what = null;
        var p = player.Body.Position;
        if (!Finite(p) || (player._softBody is { } ring && !ring.Points.All(b => Finite(b.Position))))
            what = "a position is not a number";
        else
        {
            var b = _info!.Bounds;
            if (p.X < b.X - BoundsMargin || p.X > b.XMax + BoundsMargin || p.Y < b.Y - BoundsMargin || p.Y > b.YMax + TopMargin)
                what = "the blob left the level's bounds";
        }
        if (what == null) return false;
        result.Escapes++;
        Report(level, what, player, null);
        Load(level, result);
        return true;
    }

    private static bool Finite(Vector2 p) => float.IsFinite(p.X) && float.IsFinite(p.Y);

    private void Report(string level, string what, DovPlayer player, string? detail)
    {
        var p = player.Body.Position;
        _stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {level}: {what} at ({p.X:0.00}, {p.Y:0.00}){(detail != null ? ": " + detail : "")}"));
    }

    /// <summary>The HUD's return button (its call when the button is not interactable, e.g. in mid-air).</summary>
    private void Return()
    {
        var hud = _info!.Hud;
        if (hud == null) return;
        if (hud._returnCheckPoint is { } button && button.IsActiveAndEnabled && button.IsInteractable()) button.Press();
        else hud.ReturnCheckPoint();
    }

    private bool Load(string level, SoakLevelResult result, bool already = false)
    {
        try
        {
            if (!already) _engine.Scenes.LoadImmediate(level);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result.Exceptions++;
            _stderr.WriteLine($"soak: {level}: exception while loading: {e}");
            return false;
        }
        _info = _engine.FindFirstActive<LevelInfo>();
        _player = _info?.Player;
        _sinceLoad = 0;
        if (_player != null) return true;
        result.Exceptions++;
        _stderr.WriteLine($"soak: {level}: the level did not load: {LevelScene.LastError ?? "no blob"}");
        return false;
    }
}
