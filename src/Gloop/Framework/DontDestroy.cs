using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>The keep-alive root: every global service's object is its child, so services survive scene loads.</summary>
public sealed class DontDestroy : Singleton<DontDestroy>
{
    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        Engine.Scenes.KeepAlive(SceneObject);
    }

    /// <summary>Makes <paramref name="obj"/> a child of the root, keeping its world position.</summary>
    public void AttachObject(SceneObject obj)
    {
        // The root is never its own child.
        if (obj == SceneObject) return;
        obj.Transform.SetParent(Transform, keepWorldPosition: true);
    }
}
