using Gloop.Engine.Events;

namespace Gloop.Engine.Physics;

/// <summary>An event carrying a 2D collision (collision relays).</summary>
public class Collision2DEvent : GameEvent<Collision2D>;
