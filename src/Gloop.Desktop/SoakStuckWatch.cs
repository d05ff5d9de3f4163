using System.Numerics;
using Gloop.Player;

namespace Gloop.Desktop;

/// <summary>
/// Tells when the blob stalls: it has not come to rest (grounded and still, where a launch would
/// follow) yet has stayed within <see cref="Reach"/> of one point for <see cref="Seconds"/> — lying
/// ungrounded on something, jittering in a gap, spinning in place. A blob at rest never stalls. A stall
/// is a trap only when launches cannot end it: <see cref="Trapped"/> counts the stalls in a row near
/// one place.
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

    /// <summary>Stalls in a row that launches did not get the blob away from (more than <see cref="Escape"/>).</summary>
    public const float Escape = 1f;

    private Vector2 _stallAt;
    private int _stalls;

    public void Reset() => _started = false;

    /// <summary>After a stall: how many stalls in a row happened within <see cref="Escape"/> of this one.</summary>
    public int Stalled(Vector2 at)
    {
        _stalls = _stalls > 0 && Vector2.Distance(at, _stallAt) <= Escape ? _stalls + 1 : 1;
        _stallAt = at;
        _started = false;
        return _stalls;
    }

    /// <summary>Forgets earlier stalls (after a return or a reload).</summary>
    public void Clear()
    {
        _stalls = 0;
        _started = false;
    }

    /// <summary>After a frame of <paramref name="dt"/> seconds: true once the blob counts as stuck.</summary>
    public bool Update(DovPlayer player, float dt)
    {
        var p = player.Body.Position;
        if (_stalls > 0 && Vector2.Distance(p, _stallAt) > Escape) _stalls = 0;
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
