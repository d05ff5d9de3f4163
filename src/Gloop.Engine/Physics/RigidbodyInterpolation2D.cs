namespace Gloop.Engine.Physics;

/// <summary>How a <see cref="Body2D"/>'s transform shows its motion between physics steps.</summary>
public enum RigidbodyInterpolation2D
{
    /// <summary>The transform holds the pose of the last step (it moves in steps).</summary>
    None,
    /// <summary>
    /// Each frame the transform is put between the last two steps' poses by how far the frame is into the
    /// next step, so motion looks even at any frame rate; it trails the simulation by up to one step. The
    /// body itself (<see cref="Body2D.Position"/>, contacts) keeps the simulated pose.
    /// </summary>
    Interpolate,
}
