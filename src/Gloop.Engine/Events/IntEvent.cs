namespace Gloop.Engine.Events;

/// <summary>An event carrying an integer.</summary>
public class IntEvent : GameEvent<int>;
