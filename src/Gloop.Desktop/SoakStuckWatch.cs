using System.Numerics;
using Gloop.Player;

namespace Gloop.Desktop;

/// <summary>
/// Tells when the blob is stuck: it has not come to rest (grounded and still, where a launch would
/// follow) yet has stayed within <see cref="Reach"/> of one point for <see cref="Seconds"/> — lying
/// ungrounded on something, jittering in a gap, spinning in place. A blob at rest is never stuck.
/// </summary>
internal sealed class SoakStuckWatch
{
    /// <summary>Simulated seconds the blob must stay near one point.</summary>
    public const float Seconds = 3f;

    /// <summary>How far from that point it may wander, metres.</summary>
    public const float Reach = 0.3f;

    private Vector2 _anchor;
    private float _near;
    private bool _started;

    public void Reset() => _started = false;

    /// <summary>After a frame of <paramref name="dt"/> seconds: true once the blob counts as stuck.</summary>
    public bool Update(DovPlayer player, float dt)
    {
        var p = player.Body.Position;
        if (!_started || player.IsPlayerNotMoving || Vector2.Distance(p, _anchor) > Reach)
        {
            _anchor = p;
            _near = 0;
            _started = true;
            return false;
        }
        _near += dt;
        return _near >= Seconds;
    }
}
