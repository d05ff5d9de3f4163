using Gloop.Engine.Events;

namespace Gloop.Engine.Physics;

/// <summary>An event carrying a 3D collider.</summary>
public class ColliderEvent : GameEvent<Collider>;
