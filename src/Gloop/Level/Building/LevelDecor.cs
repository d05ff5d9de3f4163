using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Building;

/// <summary>Bobs its object up and down (scaled time), so collectibles catch the eye.</summary>
public sealed class MarkerBob : Component
{
    public float Amplitude = 0.1f;
    public float Speed = 2.2f;
    public float Phase;
    private Vector3 _base;

    protected override void Start() => _base = Transform.LocalPosition;

    protected override void Update() =>
        Transform.LocalPosition = _base + new Vector3(0, Amplitude * MathF.Sin(Engine.Time.Time * Speed + Phase), 0);
}

/// <summary>
/// Moves a background layer vertically with the camera by <see cref="Factor"/> (1 fixed on screen, 0 with
/// the world), so the levels, which climb rather than scroll sideways, still show depth. The horizontal
/// share is the parallax layer's.
/// </summary>
public sealed class VerticalParallax : Component
{
    public float Factor;
    private float _baseY, _cameraStartY;
    private bool _started;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        float camY = cam.Transform.Position.Y;
        if (!_started)
        {
            _started = true;
            _baseY = Transform.LocalPosition.Y;
            _cameraStartY = camY;
        }
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = _baseY + Factor * (camY - _cameraStartY) };
    }
}

/// <summary>
/// Fills a wobbling polygon: reads the collider's outline each frame and draws it as a fan from its
/// centre, so the fill follows the wobble. Buffers grow once and are reused.
/// </summary>
public sealed class WobblerFill : Renderer
{
    private PolygonCollider2D? _poly;
    private readonly List<Vector2> _path = new();
    private Vector2[] _world = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];

    public Color Top { get; set; } = Palette.Meadow.GrassLight;
    public Color Bottom { get; set; } = Palette.Meadow.Foliage;

    protected override void Awake() => _poly = GetComponent<PolygonCollider2D>();

    public override void Render(RenderContext ctx)
    {
        if (_poly == null || _poly.PathCount == 0) return;
        int n = _poly.GetPath(0, _path);
        if (n < 3) return;
        if (_world.Length < n + 1)
        {
            _world = new Vector2[n + 1];
            _uv = new Vector2[n + 1];
            _indices = new int[n * 3];
        }
        var m = Transform.LocalToWorldMatrix;
        var center = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var w = Vector3.Transform(new Vector3(_path[i], 0), m);
            _world[i + 1] = new Vector2(w.X, w.Y);
            center += _world[i + 1];
        }
        _world[0] = center / n;
        for (int i = 0; i <= n; i++) _uv[i] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < n; i++)
        {
            _indices[i * 3] = 0;
            _indices[i * 3 + 1] = i + 1;
            _indices[i * 3 + 2] = i + 1 == n ? 1 : i + 2;
        }
        ctx.DrawWorldTriangles(Texture2D.White, _world.AsSpan(0, n + 1), _uv.AsSpan(0, n + 1), _indices.AsSpan(0, n * 3), Color.Lerp(Top, Bottom, 0.45f));
    }
}
