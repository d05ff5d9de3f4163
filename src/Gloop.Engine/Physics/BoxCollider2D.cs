using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gloop.Engine.Physics;

/// <summary>A box centred on the object's position plus <see cref="Collider2D.Offset"/>, aligned with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in metres before scale. Default 1 × 1.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = Vector2.Max(value, Vector2.Zero);
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, ShapeBuilder into)
    {
        var h = _size * 0.5f;
        var o = Offset;
        Span<AVec> v =
        [
            Map(o + new Vector2(-h.X, -h.Y), toBody),
            Map(o + new Vector2(h.X, -h.Y), toBody),
            Map(o + new Vector2(h.X, h.Y), toBody),
            Map(o + new Vector2(-h.X, h.Y), toBody),
        ];
        into.AddOutline(v);
    }
}
