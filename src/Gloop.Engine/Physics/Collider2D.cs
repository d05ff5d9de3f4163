using System.Numerics;
using Gloop.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Gloop.Engine.Physics;

/// <summary>
/// A 2D shape that takes part in contacts. It belongs to the <see cref="Body2D"/> on its object or on the
/// nearest ancestor; without one it is static. It follows its object's transform (position, rotation and
/// scale). Contacts are delivered after each physics step to components of the collider's object and of its
/// body's object that implement the contact interfaces (<see cref="ITriggerEnter2D"/> ...).
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;
    private Vector2 _offset;
    private float _friction = 0.4f;
    private float _bounciness;

    internal int Id;
    /// <summary>The world's bookkeeping for this collider (fixtures, home body, the transform they were built from).</summary>
    internal readonly ColliderSync Sync = new();
    /// <summary>Set on the colliders of a soft body: their contacts are forwarded, merged, to the soft body's object.</summary>
    internal SoftBody2D? SoftBodyOwner;

    internal List<Fixture> Fixtures => Sync.Fixtures;
    internal Body2D? Attached => Sync.Attached;
    internal bool Built => Sync.Built;

    /// <summary>A trigger reports overlaps (trigger contacts) and does not push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Attached?.UpdateMass();
            if (Attached?.Native is { } n && Attached.BodyType != BodyType2D.Static) n.Awake = true;
        }
    }

    /// <summary>Shift of the shape in the object's local space (metres before scale).</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient (default 0.4); two colliders combine as the square root of the product.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            for (int i = 0; i < Fixtures.Count; i++) Fixtures[i].Friction = _friction;
        }
    }

    /// <summary>Restitution 0..1 (default 0); two colliders combine as the larger.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            for (int i = 0; i < Fixtures.Count; i++) Fixtures[i].Restitution = _bounciness;
        }
    }

    /// <summary>The body this collider moves with, or null when static (or inactive).</summary>
    public Body2D? AttachedBody => Attached;

    /// <summary>
    /// World-space bounding box of the shape (metres), as of the last physics step or shape change; a zero-size
    /// rectangle at the object's position while the collider has no shape.
    /// </summary>
    public Rect Bounds
    {
        get
        {
            bool any = false;
            float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
            for (int i = 0; i < Fixtures.Count; i++)
            {
                var f = Fixtures[i];
                if (f.Body == null) continue;
                var xf = f.Body.GetTransform();
                for (int c = 0; c < f.Shape.ChildCount; c++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, c);
                    if (!any)
                    {
                        x0 = box.LowerBound.X; y0 = box.LowerBound.Y; x1 = box.UpperBound.X; y1 = box.UpperBound.Y;
                        any = true;
                    }
                    else
                    {
                        x0 = MathF.Min(x0, box.LowerBound.X); y0 = MathF.Min(y0, box.LowerBound.Y);
                        x1 = MathF.Max(x1, box.UpperBound.X); y1 = MathF.Max(y1, box.UpperBound.Y);
                    }
                }
            }
            if (!any)
            {
                var p = Transform.Position;
                return new Rect(p.X, p.Y, 0, 0);
            }
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when the world point lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        for (int i = 0; i < Fixtures.Count; i++)
            if (Fixtures[i].Body != null && Fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    protected internal override void OnEnable() => Engine.Physics.Registry.OnColliderEnabled(this);

    protected internal override void OnDisable() => Engine.Physics.Registry.OnColliderDisabled(this);

    /// <summary>Rebuilds the shape after a change of its parameters (only while it is built).</summary>
    private protected void ShapeChanged()
    {
        if (Built && SceneObject != null) Engine.Physics.Registry.Rebuild(this);
    }

    /// <summary>Describes the collider's shapes in body-local coordinates; <paramref name="toBody"/> maps object-local points there.</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, ShapeBuilder into);

    internal static float Dist2(AVec a, AVec b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    internal static AVec Map(Vector2 local, in Matrix4x4 m)
    {
        var w = Vector3.Transform(new Vector3(local, 0), m);
        return new AVec(w.X, w.Y);
    }
}
