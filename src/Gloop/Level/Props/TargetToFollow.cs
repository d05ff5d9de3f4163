using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Props;

/// <summary>Trails a target after all frame updates, closing a share of the gap each frame.</summary>
public class TargetToFollow : Component
{
    /// <summary>What to follow; none means stand still.</summary>
    public Transform? Target;

    /// <summary>Follow rate per second (scaled time); speed × frame time ≥ 1 snaps onto the target.</summary>
    public float speed = 5f;

    protected Vector3 _startPos;

    protected override void Start() => _startPos = Transform.LocalPosition;

    protected override void LateUpdate() => Follow();

    /// <summary>One follow step; runs after every component's Update.</summary>
    protected virtual void Follow()
    {
        if (!Target.Exists()) return;
        var own = Transform.Position;
        float t = MathF.Min(1f, MathF.Max(0f, speed * Engine.Time.DeltaTime));
        Transform.Position = own + (Target!.Position - own) * t;
    }

    /// <summary>Back to the local position taken before the first frame.</summary>
    public virtual void ResetPosition() => Transform.LocalPosition = _startPos;

    public virtual void AssignTarget(Transform target) => Target = target;
}
