using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Preferences;

/// <summary>
/// The high-contrast outline of what the player must tell apart at a glance: a dark line around the
/// blob's rim (following the jelly every frame), and a ring around the finish and the traps. Drawn only
/// while the setting is on; it draws nothing else and touches no physics.
/// </summary>
public sealed class ContrastOutline : Component
{
    private const int RingPoints = 32;

    /// <summary>The soft body whose rim is outlined; null for a ring of <see cref="Radius"/>.</summary>
    public SoftBody2D? Soft;
    /// <summary>The ring's radius (metres), or how far outside the rim points' centres the blob's line runs.</summary>
    public float Radius = 1f;
    public Color Color = Gloop.Art.UiArt.Palette.Ink;
    public float Width = 0.1f;
    public int SortingOrder;

    private LineRenderer? _line;
    private Vector3 _ringAt;

    protected override void Awake()
    {
        var obj = new SceneObject("Outline", Transform);
        _line = obj.AddComponent(new LineRenderer
        {
            Loop = true,
            StartWidth = Width,
            EndWidth = Width,
            StartColor = Color,
            EndColor = Color,
            SortingOrder = SortingOrder,
        });
        _line.PositionCount = 0;
    }

    protected override void LateUpdate()
    {
        if (_line == null) return;
        if (!AssistManager.InForce.HighContrast)
        {
            if (_line.PositionCount != 0) _line.PositionCount = 0;
            return;
        }
        if (Soft != null)
        {
            var points = Soft.Points;
            if (points.Count < 3) return;
            if (_line.PositionCount != points.Count) _line.PositionCount = points.Count;
            var centre = Soft.Transform.Position;
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i].Transform.Position;
                var d = new Vector2(p.X - centre.X, p.Y - centre.Y);
                var outward = Mathf.NormalizedOrZero(d) * Radius;
                _line.SetPosition(i, new Vector3(p.X + outward.X, p.Y + outward.Y, 0));
            }
            return;
        }
        var c = Transform.Position;
        // A ring is written again only when it moved (the finish and the traps stand still).
        if (_line.PositionCount == RingPoints && c == _ringAt) return;
        _ringAt = c;
        _line.PositionCount = RingPoints;
        for (int i = 0; i < RingPoints; i++)
        {
            float a = i * MathF.Tau / RingPoints;
            _line.SetPosition(i, new Vector3(c.X + MathF.Cos(a) * Radius, c.Y + MathF.Sin(a) * Radius, 0));
        }
    }
}
