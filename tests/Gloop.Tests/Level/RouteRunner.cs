using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using Gloop.Level.Run;
using Gloop.Player;
using Gloop.Scenes;

namespace Gloop.Tests.Level;

/// <summary>
/// Plays a level headless the way a player does: each launch is a press on the input surface, a hold
/// for as long as the charge bar needs to reach the launch's charge, and a release along its direction.
/// Reports whether (and when) the blob reached the finish portal's area.
/// </summary>
internal sealed class RouteRunner
{
    public const float Dt = 0.02f;

    /// <summary>Longest wait for the blob to come to rest before a launch, seconds.</summary>
    public const float RestTimeout = 8f;

    /// <summary>How long the last launch may take to carry the blob into the finish, seconds.</summary>
    public const float FinishTimeout = 8f;

    private static string? _lastFolder;

    public RouteRunner(string level, int seed = 7, StageMode mode = StageMode.Normal, Action<GameEngine>? beforeLoad = null)
    {
        Level = level;
        // Every run starts as a new player: nothing collected or completed by an earlier run in this process.
        // The previous run's folder goes first (runs are sequential; searches make hundreds).
        if (_lastFolder != null && Directory.Exists(_lastFolder))
        {
            Gloop.Save.Storage.SaveSystem.Flush();
            try { Directory.Delete(_lastFolder, recursive: true); } catch (IOException) { }
        }
        DataFolder = _lastFolder = Path.Combine(Path.GetTempPath(), "gloop-route-" + Guid.NewGuid().ToString("N"));
        Engine = GameBoot.CreateEngine(new GameBootOptions { Seed = seed, PersistentDataPath = DataFolder });
        if (mode != StageMode.Normal) Gloop.Framework.GameManager.Instance.CurrStageMode = mode;
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.LoadImmediate(level);
        Info = Engine.FindFirstActive<LevelInfo>() ?? throw new InvalidOperationException(LevelScene.LastError ?? $"{level} has no level");
        Player = Info.Player!;
        var portals = new List<PortalTrigger>();
        Engine.FindAll(portals);
        foreach (var portal in portals)
            portal.onDovTriggerPortal.AddListener(p => Log.Add($"t={Engine.Time.Time:F2} portal {p.Name} ({p.PortalType}) at ({BlobPosition.X:F2}, {BlobPosition.Y:F2})"));
    }

    public string Level { get; }

    /// <summary>This run's save folder (a fresh temporary folder).</summary>
    public string DataFolder { get; }
    public GameEngine Engine { get; }
    public LevelInfo Info { get; }
    public DovPlayer Player { get; }
    public bool Finished { get; private set; }
    public float FinishTime { get; private set; } = -1;
    public List<string> Log { get; } = new();

    /// <summary>The highest the blob's centre has been, metres.</summary>
    public float MaxY { get; private set; } = float.MinValue;

    public Vector2 BlobPosition => Player.Body.Position;

    /// <summary>The blob overlaps the finish area (its centre within its radius of the area).</summary>
    public bool InFinish
    {
        get
        {
            var a = Info.FinishArea;
            var p = BlobPosition;
            float dx = MathF.Max(0, MathF.Max(a.X - p.X, p.X - a.XMax));
            float dy = MathF.Max(0, MathF.Max(a.Y - p.Y, p.Y - a.YMax));
            return dx * dx + dy * dy <= 0.8f * 0.8f;
        }
    }

    /// <summary>The finish portal ran the win sequence.</summary>
    public bool Won => Info.Hud?.HasWon ?? false;

    public void ResetMaxY() => MaxY = BlobPosition.Y;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(Dt);
            MaxY = MathF.Max(MaxY, BlobPosition.Y);
            if (!Finished && Won)
            {
                Finished = true;
                FinishTime = Engine.Time.Time;
            }
        }
    }

    /// <summary>Waits as the step says (seconds, or until the blob rests), then launches.</summary>
    public void Play(RouteStep step)
    {
        if (step.WaitSeconds is { } s) Tick((int)MathF.Round(s / Dt));
        else WaitForRest();
        Launch(step.AngleDegrees, step.Charge);
    }

    public bool PlayAll(IEnumerable<RouteStep> route)
    {
        Tick(10);
        foreach (var step in route)
        {
            if (Finished) break;
            Play(step);
        }
        for (int i = 0; i < FinishTimeout / Dt && !Finished; i++) Tick();
        return Finished;
    }

    public void WaitForRest()
    {
        // The same watch as the script's rest command.
        var watch = new RestWatch();
        for (int i = 0; i < RestTimeout / Dt && !Finished; i++)
        {
            Tick();
            if (watch.Update(Engine)) return;
        }
    }

    /// <summary>
    /// Press, drag, hold until the bar shows <paramref name="charge"/>, release along <paramref name="angleDegrees"/>:
    /// the script's launch command, through the same input path as a player's mouse.
    /// </summary>
    public void Launch(float angleDegrees, float charge)
    {
        var gesture = new LaunchGesture(angleDegrees, charge, LaunchGesture.DefaultWindow, w => LaunchGesture.WindowToScreen(Engine, w));
        var from = BlobPosition;
        float start = Engine.Time.Time;
        while (gesture.Next(Engine, Dt, out string? error) || error != null)
        {
            if (error != null)
            {
                Log.Add($"t={Engine.Time.Time:F2} launch {angleDegrees:F1}° failed: {error}");
                return;
            }
            Tick();
        }
        Log.Add($"t={start:F2} launch {angleDegrees:F1}° c={gesture.ReleasedCharge:F2} from ({from.X:F2}, {from.Y:F2})");
    }

    /// <summary>Frames of holding (each adds one frame of real time to the sweep) until the bar is nearest <paramref name="target"/>.</summary>
    internal static int FramesToReach(float value, bool rising, float target, float speed)
    {
        int best = 1;
        float bestErr = float.MaxValue;
        for (int n = 1; n < (int)(2.2f / (speed * Dt)); n++)
        {
            float v = value;
            bool up = rising;
            for (int k = 0; k < n; k++)
            {
                v += (up ? 1 : -1) * Dt * speed;
                if (v >= 1) { v = 1; up = false; }
                else if (v <= 0) { v = 0; up = true; }
            }
            float err = MathF.Abs(v - target);
            if (err < bestErr - 1e-5f)
            {
                bestErr = err;
                best = n;
            }
        }
        return best;
    }
}
