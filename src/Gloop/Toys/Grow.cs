using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Toys;

/// <summary>
/// Makes a freshly spawned object swell and follow the pointer while the primary button is held, in a
/// random bright colour, then hands it to physics: on release, or as soon as it touches another collider.
/// Growth follows g = ln(acceleration × seconds + 1): scale and mass rise by g × their steps.
/// </summary>
public class Grow : Component, ICollisionEnter2D
{
    /// <summary>The primary pointer button.</summary>
    public const int Left = 0;

    /// <summary>Smoothing time of the pointer follow, seconds.</summary>
    public float movementSmoothTime = 0.2f;

    /// <summary>Speed cap of the pointer follow, metres per second.</summary>
    public float movementMaxSpeed = 1f;

    /// <summary>Growth time factor.</summary>
    public float acceleration = 2f;

    /// <summary>Scale added per unit of the growth curve.</summary>
    public float scaleStep = 5f;

    /// <summary>Mass (kilograms) added per unit of the growth curve.</summary>
    public float massStep = 10f;

    /// <summary>True while growing and following the pointer.</summary>
    public bool growing = true;

    /// <summary>Scaled time when growth started, taken before the first frame.</summary>
    public float startTime;

    /// <summary>The local x scale at the start.</summary>
    public float startScale;

    /// <summary>The body's mass at the start.</summary>
    public float startMass;

    /// <summary>State of the smoothed follow.</summary>
    public Vector3 velocity;

    private Transform _transform = null!;
    private Body2D? _body;
    private CircleCollider2D? _circle;
    private readonly List<Collider2D> _touching = new();

    /// <summary>The body's current mass, or 0 without a body (for dumps).</summary>
    public float Mass => _body?.Mass ?? 0f;

    protected override void Start()
    {
        _transform = Transform;
        _body = GetComponent<Body2D>();
        _circle = GetComponent<CircleCollider2D>();
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Color = ToyArt.Hsv(Engine.Random.Range(0f, 1f), 0.99f, 0.99f);
        // Start runs before the first physics step, so the body has not moved yet.
        if (_body != null) _body.IsKinematic = true;
        startTime = Engine.Time.Time;
        startScale = _transform.LocalScale.X;
        startMass = _body?.Mass ?? 0f;
    }

    protected override void Update()
    {
        if (!growing) return;
        var input = Engine.Input;
        // Not held covers a release that came before this object's first frame (a click within one frame).
        if (input.GetMouseButtonUp(Left) || !input.GetMouseButton(Left))
        {
            StopGrowing();
            return;
        }
        float g = MathF.Log(acceleration * (Engine.Time.Time - startTime) + 1f);
        float s = g * scaleStep + startScale;
        _transform.LocalScale = new Vector3(s, s, 0);
        if (_body != null) _body.Mass = startMass + g * massStep;

        var cam = Engine.Rendering.MainCamera;
        if (cam != null)
        {
            var p = cam.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0));
            _transform.Position = Mathf.SmoothDamp(_transform.Position, new Vector3(p.X, p.Y, 0), ref velocity,
                movementSmoothTime, Engine.Time.DeltaTime, movementMaxSpeed);
        }
        if (TouchesStaticCollider()) StopGrowing();
    }

    /// <summary>
    /// A kinematic body gets no contacts with static colliders (walls, ledges), so the collision callback
    /// alone would let the object grow through them: ask physics for what the swollen circle overlaps.
    /// </summary>
    private bool TouchesStaticCollider()
    {
        if (_circle == null) return false;
        var pos = _transform.Position;
        var scale = _transform.LossyScale;
        float radius = _circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        _touching.Clear();
        Engine.Physics.OverlapCircleAll(new Vector2(pos.X, pos.Y) + _circle.Offset * scale.X, radius, _touching);
        foreach (var c in _touching)
            if (c != _circle && !c.IsTrigger && c.AttachedBody == null) return true;
        return false;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (growing) StopGrowing();
    }

    private void StopGrowing()
    {
        growing = false;
        if (_body != null) _body.IsKinematic = false;
    }
}
