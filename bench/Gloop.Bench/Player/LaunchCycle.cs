using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Bench.Player;

/// <summary>
/// The launches the play benches make: a press at the screen's centre, a drag held for <see cref="Hold"/>
/// frames, a release; again every <see cref="Cycle"/> frames, cycling through hops left and right, a high
/// one and a tap. The bare world gets the force the player would add, on the blob's copies.
/// </summary>
internal static class LaunchCycle
{
    public const float Frame = 0.02f;
    public const int Cycle = 90;      // frames from one press to the next
    public const int Hold = 18;       // frames a press is held (the charge)

    // Drags in screen pixels (y up), cycled: hops left and right, a high one, a tap.
    private static readonly Vector2[] Drags = [new(60, 120), new(-70, 110), new(10, 160), new(0, 0), new(-40, 90), new(80, 60)];

    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>Queues this frame's part of the launch cycle on the engine's input.</summary>
    public static void Drive(GameEngine engine, int frame)
    {
        int phase = frame % Cycle;
        var drag = Drags[frame / Cycle % Drags.Length];
        if (phase == 0) engine.Input.QueuePointer(PointerButton.Primary, true, Centre);
        else if (phase < Hold) engine.Input.SetPointerPosition(Centre + drag * phase / Hold);
        else if (phase == Hold) engine.Input.QueuePointer(PointerButton.Primary, false, Centre + drag);
    }

    /// <summary>The same cycle on the bare world.</summary>
    public static void DriveBare(AetherMirror mirror, Body2D centre, SoftBody2D soft, int frame)
    {
        if (frame % Cycle != Hold) return;
        var drag = Drags[frame / Cycle % Drags.Length];
        var d = drag.LengthSquared() > 0 ? Vector2.Normalize(drag) : Vector2.Zero;
        var f = d * 300f * (Hold * Frame + 0.1f);
        Launch(mirror[centre.NativeBody()], f);
        foreach (var p in soft.Points) Launch(mirror[p.NativeBody()], f);
    }

    private static void Launch(Body b, Vector2 f)
    {
        b.LinearVelocity = AVec.Zero;
        b.Awake = true;
        b.ApplyForce(new AVec(f.X, f.Y));
    }

    public static Body NativeBody(this Body2D b) => b.Native ?? throw new InvalidOperationException("Body not in the world.");
}
