using Gloop.Engine.Events;

namespace Gloop.Engine.Physics;

/// <summary>An event carrying a 3D collision.</summary>
public class CollisionEvent : GameEvent<Collision>;
