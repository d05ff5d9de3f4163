using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.UI;

namespace Gloop.Player;

/// <summary>
/// The aim-preview assist: while a launch charges, dots along the first second of the flight a release
/// now would give. It is the physics' own arithmetic, not a drawn curve: the launch force the blob would
/// get (<see cref="DovPlayer.LaunchForce"/>) on each of its bodies, then the steps of 0.02 s with gravity
/// and each body's drag, as the solver integrates them; the springs between the bodies are inner forces
/// and leave the centre of mass alone, so in the open air the last dot is where the blob will be. The
/// dots stop where the path enters something solid.
/// </summary>
public sealed class FlightPreview : Component
{
    /// <summary>Seconds of flight shown.</summary>
    public const float Seconds = 1f;
    /// <summary>The physics step the launch flies on (slow motion ends at the release).</summary>
    public const float Step = 0.02f;
    private const int Dots = 10;
    private const int MaxBodies = 64;

    private readonly SpriteRenderer?[] _dots = new SpriteRenderer?[Dots];
    private readonly List<Collider2D> _hits = new(8);
    private InputSceneInstance? _input;
    private DovPlayer? _player;

    /// <summary>The dots' sorting order (the level's aim line's; their rims draw just under it).</summary>
    public int DotOrder { get; init; }

    /// <summary>How many dots show now (0 when the preview is off).</summary>
    public int VisibleDots { get; private set; }

    /// <summary>The last dot's place (the predicted position one second after a release now).</summary>
    public Vector2 EndPoint { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < Dots; i++)
        {
            var obj = new SceneObject("PreviewDot" + i, Transform);
            float size = 0.22f - 0.01f * i;
            _dots[i] = obj.AddComponent(new SpriteRenderer
            {
                Sprite = UiSprites.Disc,
                Size = new Vector2(size, size),
                Color = Color.White.WithAlpha(0.9f - 0.05f * i),
                SortingOrder = DotOrder,
            });
            // A dark rim under each dot, so the path reads on a pale sky as on dark rock.
            var rim = new SceneObject("Rim", obj.Transform);
            rim.AddComponent(new SpriteRenderer
            {
                Sprite = UiSprites.Disc,
                Size = new Vector2(size + 0.07f, size + 0.07f),
                Color = Gloop.Art.UiArt.Palette.Ink.WithAlpha(0.75f - 0.04f * i),
                SortingOrder = DotOrder - 1,
            });
            obj.SetActive(false);
        }
    }

    protected override void LateUpdate()
    {
        _input ??= GetComponent<InputSceneInstance>();
        if (_player == null || !_player.Exists()) _player = Engine.FindFirstActive<DovPlayer>();
        int shown = 0;
        if (Gloop.Preferences.AssistManager.InForce.AimPreview && _input != null && _player != null && _input.PointerHeld && _player.IsPlayerCharging
            && _player.AirJumpAmount < _player.MaxAirJumps)
        {
            var drag = _input.CurrentDragVector;
            var direction = new Vector2(drag.X, drag.Y);
            shown = Place(_player, direction, _player._chargeBar.ChargeMagnitude);
        }
        for (int i = shown; i < Dots; i++)
            if (_dots[i] != null && _dots[i]!.SceneObject.ActiveSelf) _dots[i]!.SceneObject.SetActive(false);
        VisibleDots = shown;
    }

    private int Place(DovPlayer player, Vector2 direction, float charge)
    {
        int stepsPerDot = (int)MathF.Round(Seconds / Step) / Dots;
        int shown = 0;
        bool blocked = false;
        var start = player.Body.Position;
        Span<Vector2> path = stackalloc Vector2[Dots];
        Predict(player, direction, charge, path, stepsPerDot);
        for (int i = 0; i < Dots; i++)
        {
            var p = start + path[i];
            if (!blocked && IsSolid(p)) blocked = true;
            if (blocked) break;
            var dot = _dots[i]!;
            dot.Transform.Position = new Vector3(p.X, p.Y, 0);
            if (!dot.SceneObject.ActiveSelf) dot.SceneObject.SetActive(true);
            shown++;
        }
        EndPoint = start + path[Dots - 1];
        return shown;
    }

    private bool IsSolid(Vector2 p)
    {
        int mask = ~((1 << LevelLayers.Player) | (1 << LevelLayers.Flag));
        int n = Engine.Physics.OverlapCircleAll(p, 0.05f, _hits, mask);
        bool solid = false;
        for (int i = 0; i < n && i < _hits.Count; i++)
            if (!_hits[i].IsTrigger) solid = true;
        _hits.Clear();
        return solid;
    }

    /// <summary>
    /// Where the blob's centre would be, relative to where it is now, after <paramref name="seconds"/> of
    /// flight from a release now along <paramref name="direction"/> with <paramref name="charge"/>.
    /// </summary>
    public static Vector2 Displacement(DovPlayer player, Vector2 direction, float charge, float seconds)
    {
        Span<Vector2> one = stackalloc Vector2[1];
        Predict(player, direction, charge, one, (int)MathF.Round(seconds / Step));
        return one[0];
    }

    // Fills path[k] with the centre of mass's displacement after (k + 1) × stepsPerPoint steps. Bodies
    // with the same drag and gravity scale move their momentum alike, so they are stepped as one group:
    // the ring's points are one, the centre another.
    private static void Predict(DovPlayer player, Vector2 direction, float charge, Span<Vector2> path, int stepsPerPoint)
    {
        Span<Vector2> momentum = stackalloc Vector2[MaxBodies];
        Span<float> mass = stackalloc float[MaxBodies];
        Span<float> keep = stackalloc float[MaxBodies];
        Span<float> gravityScale = stackalloc float[MaxBodies];
        var force = player.LaunchForce(direction, charge);
        int groups = 0;
        float total = 0;
        var gravity = player.Engine.Physics.Gravity;

        void Add(Body2D b, bool pushed, Span<Vector2> p, Span<float> m, Span<float> k, Span<float> g)
        {
            if (b.BodyType != BodyType2D.Dynamic) return;
            float bodyKeep = MathF.Max(0f, 1f - Step * b.Drag);
            int i = 0;
            while (i < groups && (k[i] != bodyKeep || g[i] != b.GravityScale)) i++;
            if (i == groups)
            {
                if (groups == MaxBodies) return;
                groups++;
                k[i] = bodyKeep;
                g[i] = b.GravityScale;
                m[i] = 0;
                p[i] = Vector2.Zero;
            }
            m[i] += b.Mass;
            // The launch zeroes every velocity, then the force acts over the first step.
            if (pushed) p[i] += force * Step;
            total += b.Mass;
        }

        Add(player.Body, true, momentum, mass, keep, gravityScale);
        if (player._softBody is { } soft)
        {
            if (soft.CenterBody is { } centre && !ReferenceEquals(centre, player.Body)) Add(centre, false, momentum, mass, keep, gravityScale);
            var points = soft.Points;
            for (int i = 0; i < points.Count; i++) Add(points[i], true, momentum, mass, keep, gravityScale);
        }
        var x = Vector2.Zero;
        for (int k = 0; k < path.Length; k++)
        {
            for (int s = 0; s < stepsPerPoint; s++)
            {
                var sum = Vector2.Zero;
                for (int i = 0; i < groups; i++)
                {
                    momentum[i] = (momentum[i] + gravity * (gravityScale[i] * mass[i] * Step)) * keep[i];
                    sum += momentum[i];
                }
                x += sum / total * Step;
            }
            path[k] = x;
        }
    }
}
