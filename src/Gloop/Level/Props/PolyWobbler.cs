using System.Numerics;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Props;

/// <summary>
/// Makes its polygon collider's outline drift: every frame each point takes a random step (inside the unit
/// circle × frame time × <see cref="Wobbles"/>) and the line renderer draws the result. The steps
/// accumulate, so the outline is a random walk for as long as the component runs.
/// The steps come from a generator of its own, seeded by <see cref="Seed"/> (a level derives it from its
/// index and the map object's id): the island is solid ground, so the way it wobbles belongs to the level, not to the session's seed
/// or to whatever else drew random numbers before it.
/// </summary>
public sealed class PolyWobbler : Component
{
    public PolygonCollider2D? Poly;
    public LineRenderer? Line;
    /// <summary>Wobble strength, metres per second of random step.</summary>
    public float Wobbles = 1f;
    /// <summary>The polygon's first path as last written.</summary>
    public Vector2[] points = [];
    /// <summary>Seed of the wobble's own random steps.</summary>
    public int Seed;

    private readonly List<Vector2> _path = new();
    private RandomService? _random;

    protected override void Start()
    {
        Poly = GetComponent<PolygonCollider2D>();
        Line = GetComponent<LineRenderer>();
    }

    protected override void Update()
    {
        if (Poly == null || Line == null || Poly.PathCount == 0) return;
        int n = Poly.GetPath(0, _path);
        if (points.Length != n) points = new Vector2[n];
        Line.PositionCount = n;
        float step = Engine.Time.DeltaTime * Wobbles;
        var random = _random ??= new RandomService(Seed);
        for (int i = 0; i < n; i++)
        {
            points[i] = _path[i] + random.InsideUnitCircle() * step;
            Line.SetPosition(i, new Vector3(points[i].X, points[i].Y, 0));
        }
        Poly.SetPath(0, points);
        Lighting2D.RefreshColliderShape(Poly);
    }
}
