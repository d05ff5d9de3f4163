using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>
/// Rides on an object that holds a claim on time through <see cref="TimeManager"/>; when the object goes,
/// so do its claims.
/// </summary>
internal sealed class TimeScaleHold : Component
{
    internal TimeManager? Manager;

    protected override void OnDestroy()
    {
        if (Manager.Exists()) Manager!.Release(this);
    }
}
