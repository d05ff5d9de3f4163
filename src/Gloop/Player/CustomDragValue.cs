using Gloop.Engine.Scenes;

namespace Gloop.Player;

/// <summary>The drags a drag zone gives the character while it is inside.</summary>
public sealed class CustomDragValue : Component
{
    public float _linearDrag { get; set; } = 0.65f;
    public float _angularDrag { get; set; } = 0.1f;

    public float LinearDrag => _linearDrag;
    public float AngularDrag => _angularDrag;
}
