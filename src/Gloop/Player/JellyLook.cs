using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Player;

/// <summary>
/// Keeps the blob's light and face upright while its ring rolls and squashes: draws the shading sprite over
/// the soft body's current outline, mapped onto the outline's bounding box, and moves and scales the eyes
/// with that box, so a squashed blob squints and a stretched one opens up.
/// </summary>
public sealed class JellyLook : Renderer
{
    public SoftBody2D? Body;
    public Sprite? Shading;
    /// <summary>The eyes' object (a child of the blob).</summary>
    public Transform? Eyes;
    /// <summary>Where the eyes sit on a round blob, metres from the centre.</summary>
    public Vector2 EyeOffset = new(0.1f, 0.22f);

    private Vector2[] _world = [];
    private Vector2[] _uv = [];
    private int[] _indices = [];
    private Vector2 _centre, _half;
    private bool _valid;

    protected override void LateUpdate()
    {
        _valid = Measure();
        if (!_valid || Eyes == null || Body == null) return;
        float rest = Body.Radius + Body.PointRadius;
        var k = new Vector2(Math.Clamp(_half.X / rest, 0.6f, 1.4f), Math.Clamp(_half.Y / rest, 0.6f, 1.4f));
        Eyes.Position = new Vector3(_centre + EyeOffset * k, Eyes.Position.Z);
        Eyes.Rotation = Quaternion.Identity;
        var parentScale = Transform.LossyScale;
        Eyes.LocalScale = new Vector3(k.X / MathF.Max(1e-3f, parentScale.X), k.Y / MathF.Max(1e-3f, parentScale.Y), 1);
    }

    // Where the frame shows a point (its transform, interpolated between physics steps), not the body's pose.
    private static Vector2 Drawn(Body2D point)
    {
        var p = point.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private bool Measure()
    {
        var points = Body?.Points;
        if (points == null || points.Count < 3) return false;
        int n = points.Count;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue), sum = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = Drawn(points[i]);
            sum += p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        float pr = Body!.PointRadius;
        _centre = sum / n;
        _half = (max - min) * 0.5f + new Vector2(pr);
        return _half.X > 1e-3f && _half.Y > 1e-3f;
    }

    public override void Render(RenderContext ctx)
    {
        if (!_valid || Shading == null || Body == null) return;
        var points = Body.Points;
        int n = points.Count;
        if (_world.Length != n + 1)
        {
            _world = new Vector2[n + 1];
            _uv = new Vector2[n + 1];
            _indices = new int[n * 3];
            for (int i = 0; i < n; i++)
            {
                _indices[i * 3] = n;
                _indices[i * 3 + 1] = i;
                _indices[i * 3 + 2] = (i + 1) % n;
            }
        }
        var (tl, br) = Shading.Uv;
        var uvC = (tl + br) * 0.5f;
        var uvH = (br - tl) * 0.5f;
        float pr = Body.PointRadius;
        for (int i = 0; i < n; i++)
        {
            var p = Drawn(points[i]);
            var d = Drawn(points[(i + 1) % n]) - Drawn(points[(i + n - 1) % n]);
            var normal = Mathf.NormalizedOrZero(new Vector2(d.Y, -d.X));
            var v = p + normal * pr;
            _world[i] = v;
            var rel = (v - _centre) / _half;
            _uv[i] = new Vector2(uvC.X + rel.X * uvH.X, uvC.Y - rel.Y * uvH.Y);
        }
        _world[n] = _centre;
        _uv[n] = uvC;
        ctx.DrawWorldTriangles(Shading.Texture, _world, _uv, _indices, Color.White);
    }
}
