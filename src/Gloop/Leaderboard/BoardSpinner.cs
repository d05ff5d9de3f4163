using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Leaderboard;

/// <summary>Turns and breathes while the board waits for the server, on real time (a win or a pause may stop game time).</summary>
public sealed class BoardSpinner : Component
{
    private float _time;

    protected override void OnEnable() => _time = 0;

    protected override void Update()
    {
        _time += Engine.Time.UnscaledDeltaTime;
        Transform.EulerAngles = new Vector3(0, 0, -_time * 240f);
        float s = 1f + 0.08f * MathF.Sin(_time * 6f);
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
