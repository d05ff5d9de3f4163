namespace Gloop.Level.Building;

/// <summary>
/// Texture jobs of a level being built. A job's Make paints pixels (pure, safe on worker threads) and
/// returns the step that hands the sprite to its renderer on the main thread. The level builder paints
/// them in parallel batches; without a queue the kit paints on the spot.
/// </summary>
public sealed class ArtJobs
{
    private readonly List<(string Label, Func<Action> Make)> _jobs = new();

    public int Count => _jobs.Count;

    /// <summary>The colours and scenery of the level's world.</summary>
    public Art.WorldPalette World { get; set; } = Art.Palette.Meadow;

    public (string Label, Func<Action> Make) this[int index] => _jobs[index];

    public void Add(string label, Func<Action> make) => _jobs.Add((label, make));

    /// <summary>Queues the job, or paints and applies it now when there is no queue.</summary>
    public static void Paint(ArtJobs? jobs, string label, Func<Action> make)
    {
        if (jobs == null) make()();
        else jobs.Add(label, make);
    }
}
