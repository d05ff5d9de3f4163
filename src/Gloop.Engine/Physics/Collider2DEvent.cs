using Gloop.Engine.Events;

namespace Gloop.Engine.Physics;

/// <summary>An event carrying a 2D collider (trigger relays).</summary>
public class Collider2DEvent : GameEvent<Collider2D>;
