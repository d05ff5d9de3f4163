namespace Gloop.Level.Building;

/// <summary>
/// Texture jobs of a level being built. A job's paint makes its pictures (pure, safe on worker threads)
/// and its apply hands them to their renderers on the main thread. The level builder paints them in
/// parallel, or takes what an earlier build of the same map painted (<see cref="LevelArtStore"/>); without
/// a queue the kit paints on the spot.
/// </summary>
public sealed class ArtJobs
{
    private readonly List<(string Label, Func<object> Paint, Action<object> Apply)> _jobs = new();

    public int Count => _jobs.Count;

    /// <summary>The colours and scenery of the level's world.</summary>
    public Art.WorldPalette World { get; set; } = Art.Palette.Meadow;

    public string Label(int index) => _jobs[index].Label;

    /// <summary>Paints job <paramref name="index"/>: the pictures its apply takes.</summary>
    public object Paint(int index) => _jobs[index].Paint();

    /// <summary>Hands what job <paramref name="index"/> painted to its renderers.</summary>
    public void Apply(int index, object painted) => _jobs[index].Apply(painted);

    /// <summary>
    /// Queues a job whose paint returns its pictures (a sprite, or a tuple holding sprites, which is how
    /// the store finds their textures) and whose apply takes them.
    /// </summary>
    public void Add<T>(string label, Func<T> paint, Action<T> apply) where T : notnull =>
        _jobs.Add((label, () => paint(), painted => apply((T)painted)));

    /// <summary>Queues the job, or paints and applies it now when there is no queue.</summary>
    public static void Paint<T>(ArtJobs? jobs, string label, Func<T> paint, Action<T> apply) where T : notnull
    {
        if (jobs == null) apply(paint());
        else jobs.Add(label, paint, apply);
    }
}
