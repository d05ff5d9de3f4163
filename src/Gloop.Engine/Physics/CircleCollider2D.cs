using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gloop.Engine.Physics;

/// <summary>A circle around the object's position plus <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in metres before scale (the larger of the x and y scales applies). Default 0.5.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = Math.Max(0f, value);
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, ShapeBuilder into)
    {
        float sx = new Vector2(toBody.M11, toBody.M12).Length();
        float sy = new Vector2(toBody.M21, toBody.M22).Length();
        float r = _radius * MathF.Max(sx, sy);
        if (r < 1e-4f) return;
        into.AddCircle(Map(Offset, toBody), r);
    }
}
