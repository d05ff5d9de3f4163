using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Player;

/// <summary>Turns newly emitted afterimages to the object's current tilt.</summary>
public sealed class GhostController : Component
{
    public ParticleSystem? GhostParticle;

    protected override void Update()
    {
        if (GhostParticle == null || !GhostParticle.IsPlaying) return;
        // Our particles take degrees, counter-clockwise like the transform, so the tilt carries over as is.
        GhostParticle.StartRotation = Transform.EulerAngles.Z;
    }
}
