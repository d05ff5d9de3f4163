using Gloop.Engine;

namespace Gloop.Player;

/// <summary>
/// Tells when the blob has come to rest, for automation: still (grounded and nearly at rest) for
/// <see cref="StillFrames"/> frames in a row, or gone (hidden by a win, or no blob at all).
/// </summary>
public sealed class RestWatch
{
    /// <summary>Frames in a row the blob must be still.</summary>
    public const int StillFrames = 5;

    private int _still;

    /// <summary>After a frame: true once the blob rests.</summary>
    public bool Update(GameEngine engine)
    {
        var player = engine.FindFirstActive<DovPlayer>();
        if (player == null) return true;
        // A blob that cannot be launched yet (a countdown, a panel) is not "at rest" for a route: the
        // next launch would be lost.
        var input = engine.FindFirstActive<InputSceneInstance>();
        bool ready = input == null || input.IsReceivingInput;
        _still = ready && player.IsPlayerNotMoving && !player.IsPlayerCharging ? _still + 1 : 0;
        return _still >= StillFrames;
    }
}
