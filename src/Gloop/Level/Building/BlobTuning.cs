namespace Gloop.Level.Building;

/// <summary>Feel of the blob; the defaults are the tuned values of the play scene.</summary>
public sealed class BlobTuning
{
    /// <summary>Mass of the centre and of every ring point, kg. With the default jump force a full bar gives about 14 m/s.</summary>
    public float PointMass { get; init; } = 0.45f;
    public int PointCount { get; init; } = 20;
    public float Radius { get; init; } = 0.8f;
    public float PointRadius { get; init; } = 0.12f;
    public float SpokeFrequency { get; init; } = 7f;
    public float RimFrequency { get; init; } = 12f;
    public float DampingRatio { get; init; } = 0.45f;
    /// <summary>Decay rate per second of the ring's roll while grounded (<see cref="Gloop.Player.RollingResistance"/>).</summary>
    public float RollDamping { get; init; } = 5f;
    /// <summary>Radius of the grounding trigger around the centre, metres (the ring's outer edge is at 0.92).</summary>
    public float SensorRadius { get; init; } = 1.02f;
}
