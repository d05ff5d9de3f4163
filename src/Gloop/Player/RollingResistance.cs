using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.Physics;

namespace Gloop.Player;

/// <summary>
/// Slows the roll of the blob's ring while it is grounded. A ring of points joined by springs rolls like
/// a wheel: the point under it is at rest against the ground, so friction alone never stops it, and a
/// good landing on a flat ledge used to roll on over the edge. Each physics step on the ground the ring's
/// spin about its centroid decays at <see cref="Rate"/> per second; what the spin held is lost to the
/// ground through friction, as a real jelly's deformation loses it. The points' mean velocity is kept,
/// so a slope still rolls the blob down (at a bounded speed) and a bounce or a launch is untouched.
/// </summary>
public sealed class RollingResistance : Component
{
    /// <summary>The blob whose state says grounded.</summary>
    public DovPlayer? Player { get; set; }

    /// <summary>The ring to slow.</summary>
    public SoftBody2D? Ring { get; set; }

    /// <summary>Decay rate of the ring's spin while grounded, per second of simulated time.</summary>
    public float Rate { get; set; } = 5f;

    protected override void FixedUpdate()
    {
        if (Player == null || Ring == null || Rate <= 0f) return;
        if (Player.PlayerSpaceStateEnum != PlayerSpaceStateEnum.Grounded) return;
        var points = Ring.Points;
        int n = points.Count;
        if (n < 3) return;

        var c = Vector2.Zero;
        var v = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            c += points[i].Position;
            v += points[i].Velocity;
        }
        c /= n;
        v /= n;

        // The ring's spin: angular momentum about the centroid over its moment of inertia (equal masses).
        float momentum = 0f, inertia = 0f;
        for (int i = 0; i < n; i++)
        {
            var r = points[i].Position - c;
            var u = points[i].Velocity - v;
            momentum += r.X * u.Y - r.Y * u.X;
            inertia += r.LengthSquared();
        }
        if (inertia < 1e-6f) return;
        float spin = momentum / inertia;
        float cut = spin * (1f - MathF.Exp(-Rate * Engine.Time.FixedDeltaTime));
        if (MathF.Abs(cut) < 1e-6f) return;

        // Turning every point back by the same angular speed about the centroid: the offsets sum to zero,
        // so the ring's momentum is unchanged.
        for (int i = 0; i < n; i++)
        {
            var r = points[i].Position - c;
            points[i].Velocity -= cut * new Vector2(-r.Y, r.X);
        }
    }
}
