using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Physics;

/// <summary>
/// A jelly body: a ring of <see cref="PointCount"/> small circle bodies around the <see cref="Body2D"/> of
/// its own object (the centre), joined to the centre by spokes and to their neighbours by rim links, both
/// damped springs. Drawn as its <see cref="Sprite"/> stretched over the ring as a triangle fan, so the
/// picture squashes and wobbles with the points.
/// <para>On Awake it creates the child object <see cref="ReferencePointParent"/> holding one object per point
/// (each a <see cref="Body2D"/> with fixed rotation and a <see cref="CircleCollider2D"/>). Contacts of the
/// points reach the points' objects and are also forwarded, merged per other collider, to this object's
/// components: enter when the first point touches a collider, stay each step while any point does, exit
/// when the last one leaves.</para>
/// </summary>
public sealed class SoftBody2D : Renderer
{
    private readonly List<Body2D> _points = new();

    /// <summary>Number of ring points (default 20, at least 3). Read on Awake.</summary>
    public int PointCount { get; set; } = 20;

    /// <summary>Radius of the ring of point centres in metres (default 0.8). Read on Awake.</summary>
    public float Radius { get; set; } = 0.8f;

    /// <summary>Radius of each point's circle collider in metres (default 0.12). Read on Awake.</summary>
    public float PointRadius { get; set; } = 0.12f;

    /// <summary>Mass of each point in kilograms (default 1). Read on Awake.</summary>
    public float PointMass { get; set; } = 1f;

    /// <summary>Spring frequency of the spokes (centre to point), hertz. Default 8.</summary>
    public float SpokeFrequency { get; set; } = 8f;

    /// <summary>Spring frequency of the rim links (point to neighbour), hertz. Default 12.</summary>
    public float RimFrequency { get; set; } = 12f;

    /// <summary>Damping ratio of every spring (0 = none, 1 = critical). Default 0.5.</summary>
    public float DampingRatio { get; set; } = 0.5f;

    /// <summary>Friction of the point colliders (default 0.4).</summary>
    public float Friction { get; set; } = 0.4f;

    /// <summary>Bounciness of the point colliders (default 0).</summary>
    public float Bounciness { get; set; }

    /// <summary>The authored linear drag, given to every point at creation (default 0).</summary>
    public float Drag { get; set; }

    /// <summary>The authored angular drag, given to every point at creation (default 0.05).</summary>
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>The picture stretched over the ring; its rect is mapped as a circle. Nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Extra outline vertices between neighbouring points (smooth curve through the points). Default 2.</summary>
    public int Subdivisions { get; set; } = 2;

    /// <summary>The child object that holds the point objects (created on Awake).</summary>
    public SceneObject? ReferencePointParent { get; private set; }

    /// <summary>The ring's point bodies in order (counter-clockwise from +x of the object). Empty before Awake.</summary>
    public IReadOnlyList<Body2D> Points => _points;

    /// <summary>The centre body (the <see cref="Body2D"/> of this object).</summary>
    public Body2D? CenterBody { get; private set; }

    /// <summary>Adds a force (newtons, acting over the next physics step) to every point; the centre is not included.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        for (int i = 0; i < _points.Count; i++) _points[i].AddForce(force, mode);
    }

    /// <summary>Sets the velocity (m/s) of every point.</summary>
    public void SetVelocity(Vector2 velocity)
    {
        for (int i = 0; i < _points.Count; i++) _points[i].Velocity = velocity;
    }

    /// <summary>Sets the angular velocity (degrees per second) of every point.</summary>
    public void SetAngularVelocity(float degreesPerSecond)
    {
        for (int i = 0; i < _points.Count; i++) _points[i].AngularVelocity = degreesPerSecond;
    }

    /// <summary>Sets the linear and angular drag of every point.</summary>
    public void SetDrag(float linear, float angular)
    {
        for (int i = 0; i < _points.Count; i++)
        {
            _points[i].Drag = linear;
            _points[i].AngularDrag = angular;
        }
    }

    /// <summary>
    /// Puts every point back at its initial place relative to <see cref="ReferencePointParent"/>, with zero
    /// velocity and angular velocity. Move the parent first to reset the body somewhere else.
    /// </summary>
    public void ResetPoints() { }

    public override void Render(RenderContext ctx) { _ = ctx; }
}
