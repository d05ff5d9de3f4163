using Gloop.Engine.Scenes;

namespace Gloop.UI;

/// <summary>Cancels every tween on its object when the object is destroyed, so nothing animates a dead object.</summary>
public class CancelTweensWhenDestroyed : Component
{
    protected override void OnDestroy()
    {
        base.OnDestroy();
        Engine.Tweens.Cancel(SceneObject);
    }
}
