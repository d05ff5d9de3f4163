using System.Numerics;
using Gloop.Engine;
using Gloop.Level.Building;
using Gloop.Player;
using Gloop.Scenes;

namespace Gloop.Tests.Level;

/// <summary>
/// Loads a level headless on a fresh save for tests that step it frame by frame (allocation, music).
/// Routes are not played here: <see cref="RoutePlay"/> plays them through the executable's script runner.
/// </summary>
internal sealed class RouteRunner
{
    public const float Dt = 0.02f;

    // Runs play side by side, so each run's folder stays until the process ends, under one removed then.
    private static readonly string Scratch = ScratchRoot.Create("gloop-routes");

    public RouteRunner(string level, int seed = 7, StageMode mode = StageMode.Normal, Action<GameEngine>? beforeLoad = null)
    {
        Level = level;
        // Every run starts as a new player: nothing collected or completed by an earlier run in this process.
        DataFolder = Path.Combine(Scratch, Guid.NewGuid().ToString("N"));
        Engine = GameBoot.CreateEngine(new GameBootOptions { Seed = seed, PersistentDataPath = DataFolder });
        if (mode != StageMode.Normal) Gloop.Startup.GameManager.Instance.CurrStageMode = mode;
        beforeLoad?.Invoke(Engine);
        Engine.Scenes.LoadImmediate(level);
        Info = Engine.FindFirstActive<LevelInfo>() ?? throw new InvalidOperationException(LevelScene.LastError ?? $"{level} has no level");
        Player = Info.Player!;
    }

    public string Level { get; }

    /// <summary>This run's save folder (a fresh temporary folder).</summary>
    public string DataFolder { get; }
    public GameEngine Engine { get; }
    public LevelInfo Info { get; }
    public DovPlayer Player { get; }

    public Vector2 BlobPosition => Player.Body.Position;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Dt);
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
