using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>
/// Rides on the object that last changed the time scale through <see cref="TimeManager"/>; when the
/// object goes, so does its slow motion.
/// </summary>
internal sealed class TimeScaleHold : Component
{
    internal TimeManager? Manager;

    protected override void OnDestroy()
    {
        if (Manager.Exists()) Manager!.Release(this);
    }
}
